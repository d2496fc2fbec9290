namespace Zembrin.App.Recording;

/// <summary>Video was asked for where this device may not record it.</summary>
public sealed class CannotRecordVideoException : Exception;

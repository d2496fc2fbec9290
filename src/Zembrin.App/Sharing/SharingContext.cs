namespace Zembrin.App.Sharing;

/// <summary>What is being shared.</summary>
public enum SharingContext
{
    Annotations,
    Recording,
}

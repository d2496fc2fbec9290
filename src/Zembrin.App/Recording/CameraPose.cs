namespace Zembrin.App.Recording;

/// <summary>How the camera's picture is turned into the take: its rotation, and its mirroring across and down.</summary>
public readonly record struct CameraPose(int RotationAngle, bool IsMirrored, bool IsFlipped);

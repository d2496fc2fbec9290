namespace Zembrin.App.Player.Rendering.Staves;

/// <summary>The rows of a line's highest and lowest staff lines, as shares of its height from the top.</summary>
public readonly record struct StaffBand(float Top, float Bottom);

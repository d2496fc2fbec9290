namespace Zembrin.Engine.Styling.Values;

/// <summary>A background gradient.</summary>
/// <param name="Angle">Degrees clockwise from "to top"; null for a radial gradient.</param>
/// <param name="Stops">Where each colour lies, from 0 to 1.</param>
public sealed record Gradient(float? Angle, Color[] Colors, float[] Stops);

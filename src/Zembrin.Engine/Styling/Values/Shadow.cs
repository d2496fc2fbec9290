namespace Zembrin.Engine.Styling.Values;

/// <summary>One layer of a box shadow, in points; <paramref name="Next"/> is the layer under it.</summary>
public sealed record Shadow(float X, float Y, float Blur, float Spread, Color Color, Shadow? Next = null);

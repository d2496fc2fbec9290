using System.Numerics;
using SkiaSharp;

namespace Zembrin.App.Player.Controls;

/// <summary>A burst of dots flying out from a point and fading, for a hit, a coin or the goal.</summary>
public sealed class ExtraGameParticles(Vector3 origin, SKColor colour, float speed, float lifetime)
{
    /// <summary>The same twelve directions for every burst, so that a burst allocates nothing as it plays.</summary>
    public static readonly Vector3[] Directions =
    [
        .. Enumerable
            .Range(0, 12)
            .Select(i =>
            {
                var angle = i * MathF.Tau / 12;
                return Vector3.Normalize(new(MathF.Cos(angle), MathF.Sin(angle) * 0.8f + 0.4f, (i % 3 - 1) * 0.4f));
            }),
    ];

    public Vector3 Origin { get; } = origin;
    public SKColor Colour { get; } = colour;
    public float Speed { get; } = speed;
    public float Lifetime { get; } = lifetime;
    public float Age { get; set; }
    public bool IsOver => Age >= Lifetime;
}

/*
 * Carries the four channels of an engine colour unchanged in both directions, as settable
 * properties that the XML serialiser can fill.
 */
using Zembrin.Engine;

namespace Zembrin.App.Scores.Stored;

public sealed class XMLColor
{
    public float R { get; set; }
    public float G { get; set; }
    public float B { get; set; }
    public float A { get; set; }

    public static XMLColor From(Color color) =>
        new()
        {
            R = color.R,
            G = color.G,
            B = color.B,
            A = color.A,
        };

    public Color ToEngineColor() => new(R, G, B, A);
}

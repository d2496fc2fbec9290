/*
 * Advances a counter by real time, so it keeps moving when game time is scaled or paused. Its
 * whole part picks the picture and its fraction the size.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Popups;

/// <summary>Instruments that take turns inside a turning ring.</summary>
public sealed class InstrumentLoadingAnimation : Behaviour
{
    private const double SecondsEach = 0.9;
    private static readonly string[] Pictures =
    [
        .. new[] { "Piano", "Violin", "Guitar", "Trumpet", "Saxophone" }.Select(name =>
            $"icons/instruments/{name}.svg"
        ),
    ];

    [Bind("loading-instrument")]
    private readonly Icon icon = null!;

    private double turns;

    protected override void OnUpdate()
    {
        turns += Clock.UnscaledDeltaTime / SecondsEach;
        icon.Src = Pictures[(int)turns % Pictures.Length];
        // The sine is zero at both ends of a turn, so pictures swap while invisible. Times three
        // and capped at 1, it reaches full size about 0.11 into the turn.
        icon.Style.Scale = Math.Min(1, 3 * MathF.Sin((float)(turns % 1) * MathF.PI));
    }
}

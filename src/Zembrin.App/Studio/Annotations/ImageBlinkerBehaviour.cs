/*
 * Runs a timed task that sets the element's background to light grey and white in turn, twice
 * each, then clears the inline colour. Blinks counts the calls, not the single flashes.
 */
using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

/// <summary>Flashes the page's active zone twice, to say that a touch fell outside the score.</summary>
public sealed class ImageBlinkerBehaviour : Behaviour
{
    public static readonly Color TargetColor = new(243 / 255f, 243 / 255f, 243 / 255f);

    public int Blinks { get; private set; }

    public void BlickActiveZone()
    {
        Blinks++;
        StartTask(Blink);
    }

    private async Task Blink(CancellationToken token)
    {
        foreach (
            var (color, hold) in new[]
            {
                (TargetColor, 0.07),
                (Color.White, 0.051),
                (TargetColor, 0.07),
                (Color.White, 0.0),
            }
        )
        {
            Element.Style.BackgroundColor = color;
            Fps.Render();
            // Each step lasts 0.05 s plus its hold: 0.12, 0.101, 0.12 and 0.05, about 0.39 s in
            // all.
            await Wait.Seconds(0.05 + hold, token);
        }
        Element.Style.BackgroundColor = null;
    }
}

/*
 * Pulses an element's scale through a private behaviour attached to it, which advances with frame
 * time and is found again by its type to stop it.
 */
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Utils;

public static class UITKAnimations
{
    /// <summary>Grows and shrinks an element until stopped; each way takes <paramref name="milliseconds"/>.</summary>
    public static void StartHeartbeatAnimation(this Element? element, float scale, int milliseconds)
    {
        // Removes an earlier heartbeat first, so that two never write the same scale.
        element.StopScaleAnimations();
        element?.AddBehaviour(new Heartbeat(scale, milliseconds / 1000.0));
    }

    public static void StopScaleAnimations(this Element? element) =>
        element?.GetBehaviour<Heartbeat>()?.DestroyImmediately();

    private sealed class Heartbeat(float peak, double halfPeriod) : Behaviour
    {
        private double elapsed;

        protected override void OnUpdate()
        {
            elapsed += Clock.DeltaTime;
            // The cosine eases both turning points: with peak 1.2 and half period 0.5 s, the scale
            // is 1 at 0 s, 1.1 at 0.25 s, 1.2 at 0.5 s and 1 again at 1 s.
            Element.Style.Scale = float.Lerp(1, peak, (float)(1 - Math.Cos(Math.PI * elapsed / halfPeriod)) / 2);
        }

        protected override void OnDestroy() => Element.Style.Scale = null;
    }
}

namespace Zembrin.Engine.Controls;

/// <summary>Gives an element a call in every frame while it is active, with the real seconds since the last.</summary>
public sealed class Ticker(Action<float> tick) : Behaviour
{
    protected override void OnUpdate() => tick(Clock.UnscaledDeltaTime);
}

namespace Zembrin.Engine.Styling.Values;

/// <summary>How changes of some properties are animated. Times are in seconds.</summary>
/// <param name="Properties">Null stands for all of them.</param>
public sealed record Transition(StyleProperty[]? Properties, float Duration, float Delay, TimingCurve Curve);

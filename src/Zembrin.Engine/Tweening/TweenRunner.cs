using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Tweening;

/// <summary>Moves the live tweens on.</summary>
internal static class TweenRunner
{
    // A sequence that is paused and then forgotten must not stay here for good, so these hold it weakly.
    private static readonly List<WeakReference<Tween>> Resting = [];
    private static readonly List<Tween> Live = [];

    /// <summary>Whether a tween is playing; a paused one does not count.</summary>
    public static bool IsRunning => Live.Count > 0;

    public static void Add(Tween tween) => Live.Add(tween);

    /// <summary>A tween made by one of the callbacks starts with the next step.</summary>
    public static void Advance(TweenClock clock, float seconds)
    {
        Resting.RemoveAll(static weak => !weak.TryGetTarget(out var tween) || Wake(tween));
        for (int i = 0, count = Live.Count; i < count; i++)
            if (Live[i] is { IsNested: false } tween && tween.Clock == clock)
                tween.Advance(seconds);
        Live.RemoveAll(static tween => !tween.IsActive || tween.IsNested || Rest(tween));
    }

    public static void KillAll(Element owner, bool complete)
    {
        var resting = Resting.Select(weak => weak.TryGetTarget(out var tween) ? tween : null);
        foreach (var tween in Live.Concat(resting).Where(tween => tween?.Owner == owner).ToList())
            tween!.Kill(complete);
    }

    public static void Reset()
    {
        Live.Clear();
        Resting.Clear();
    }

    private static bool Rest(Tween tween)
    {
        if (tween.IsPaused)
            Resting.Add(new WeakReference<Tween>(tween));
        return tween.IsPaused;
    }

    private static bool Wake(Tween tween)
    {
        if (tween.IsPlaying)
            Live.Add(tween);
        return tween.IsPlaying || !tween.IsActive;
    }
}

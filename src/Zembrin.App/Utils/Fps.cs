using Zembrin.Engine;

namespace Zembrin.App.Utils;

/// <summary>Frames are drawn on demand. Changed elements ask by themselves; custom drawing that moves asks here.</summary>
public static class Fps
{
    /// <summary>Long enough for any transition that a change sets off.</summary>
    public const float DefaultRenderSeconds = 0.55f;

    /// <summary>Draws every frame for at least this long; never shortens an earlier request.</summary>
    public static void Render(float timeInSeconds = DefaultRenderSeconds) => FrameLoop.RequestDraw(timeInSeconds);

    /// <inheritdoc cref="SmoothFrameRateEnsurer"/>
    public static ValueTask EnsureSmoothFps(
        CancellationToken token = default,
        SmoothFrameRateEnsurer.Mode mode = SmoothFrameRateEnsurer.Mode.Default
    ) => SmoothFrameRateEnsurer.EnsureSmoothFps(token, mode);
}

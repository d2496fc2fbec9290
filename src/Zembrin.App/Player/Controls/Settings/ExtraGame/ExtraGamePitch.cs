using System.Numerics;

namespace Zembrin.App.Player.Controls;

/// <summary>What the pitch does to the player: a high note stretches it tall and thin, a low one squashes it.</summary>
public static class ExtraGamePitch
{
    /// <summary>1 at the neutral pitch, 2 an octave up when the ratio is 1.</summary>
    public static float ScaleRatio(float frequency, float defaultFrequency, float frequencyScaleRatio) =>
        frequencyScaleRatio * (frequency / defaultFrequency - 1) + 1;

    public static float SliderValue(float ratio) => Math.Clamp((ratio - 1) / 1.5f + 0.5f, 0, 1);

    public static (Vector2 Scale, float OffsetY) Visual(float ratio)
    {
        var t = Math.Clamp((ratio - 0.5f) / 1.5f, 0, 1);
        return (new(Math.Clamp(1 / ratio, 0.5f, 2), Math.Clamp(ratio, 0.5f, 2)), -0.233f + 0.803f * t);
    }

    /// <summary>A step from <paramref name="current"/> towards <paramref name="target"/> by a share, kept in 0..1.</summary>
    public static float Towards(float current, float target, float share) =>
        current + (target - current) * Math.Clamp(share, 0, 1);
}

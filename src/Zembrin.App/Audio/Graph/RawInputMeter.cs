using Zembrin.Audio;
using Zembrin.Audio.Graph;

namespace Zembrin.App.Audio.Graph;

/// <summary>Measures the microphone as it comes. Whoever shows the level must also hold a <see cref="MicrophoneHandle"/>.</summary>
public sealed class RawInputMeter : GraphPreset
{
    /// <param name="rmsWindow">Seconds.</param>
    public RawInputMeter(float rmsWindow)
    {
        using var scope = Build();
        Meter = AddInputMeter(scope, Builder.Input, rmsWindow);
    }

    public LevelMeter Meter { get; }

    protected override void Remove(Builder builder) => RemoveInputMeter(builder, Meter);
}

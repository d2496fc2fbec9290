using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Audio;

/// <summary>Ticks the audio engine once a frame, in every scene.</summary>
public sealed class AudioEngineBehaviour : Behaviour
{
    protected override void OnUpdate()
    {
        if (!AudioManager.IsInitialised)
            return;
        AudioEngine.UiTick();
        if (OfflineAudio.IsEnabled)
            OfflineAudio.Advance(Clock.UnscaledDeltaTime);
        // TODO(midi): Lore.MidiManager.Update().
    }
}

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
        // What the wrappers wait for comes from the library's thread, which nothing else would wake the frames for.
        if (AudioHost.IsWaiting)
            FrameLoop.StayAwake();
        if (OfflineAudio.IsEnabled)
            OfflineAudio.Advance(Clock.UnscaledDeltaTime);
        Lore.MidiManager.Update();
    }
}

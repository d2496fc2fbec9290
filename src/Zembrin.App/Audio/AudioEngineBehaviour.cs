using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Audio;

/// <summary>Ticks the audio engine once a frame, in every scene.</summary>
public sealed class AudioEngineBehaviour : Behaviour
{
    protected override void OnEnable() => FrameLoop.Begun += AdvanceOffline;

    protected override void OnDisable() => FrameLoop.Begun -= AdvanceOffline;

    protected override void OnUpdate()
    {
        if (!AudioManager.IsInitialised)
            return;
        AudioEngine.UiTick();
        // What the wrappers wait for comes from the library's thread, which nothing else would wake the frames for.
        if (AudioHost.IsWaiting)
            FrameLoop.StayAwake();
        Lore.MidiManager.Update();
    }

    // Without devices, the time that passed since the last frame is rendered as the frame begins, under what the last
    // frame left playing, as a device would have played it meanwhile: a sound started and stopped again in the frames
    // after it is heard for as long as it played, however long a frame takes.
    private static void AdvanceOffline()
    {
        if (AudioManager.IsInitialised && OfflineAudio.IsEnabled)
            OfflineAudio.Advance(Clock.UnscaledDeltaTime);
    }
}

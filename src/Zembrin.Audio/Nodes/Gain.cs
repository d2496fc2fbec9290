using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Scales its input by a linear factor.</summary>
public sealed class Gain(NodeHandle handle) : AudioNode(handle)
{
    private CancellationTokenSource? fade;

    public bool IsFading => GainLib.IsFading(Handle.Ref);

    /// <summary>Moves to the gain over <paramref name="time"/> seconds. A newer call cancels the wait of this one.</summary>
    public async Task Set(float gain, CancellationToken cancellationTokenExternal, float time)
    {
        CancelCurrentFadeTask();
        using var own = fade = CancellationTokenSource.CreateLinkedTokenSource(cancellationTokenExternal);
        try
        {
            GainLib.Set(Handle.Ref, gain, time);
            await AudioHost.Until(() => !IsFading, own.Token);
        }
        finally
        {
            if (fade == own)
                fade = null;
        }
    }

    /// <summary>Ends the wait; the fade itself goes on.</summary>
    public void CancelCurrentFadeTask() => fade?.Cancel();
}

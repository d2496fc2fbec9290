namespace Zembrin.App.Midi;

/// <summary>The place for sounding the keyboard's notes. What it should do is not settled; it only says so.</summary>
public sealed class MidiAudioPlayback : IDisposable
{
    public bool Enabled => false;

    public Task<bool> Start(CancellationToken cancellationToken)
    {
        ZemDebug.Log("Unimplemented");
        return Task.FromResult(false);
    }

    public void Stop() { }

    public void Dispose() { }
}

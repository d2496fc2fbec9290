/*
 * Turns the polled state of one file player into status reports for a callback. Load, Start and
 * Stop drive the player; Tick then compares its state with the status kept here and reports a
 * change. Mix adds the player's sound to the output.
 */
namespace Zembrin.AudioEngine.Playback;

/// <summary>The one preview of the older screens: a file player that reports its states through a callback.</summary>
internal sealed class PreviewStream
{
    private readonly FilePlayer player = new();
    private readonly float[] scratch = new float[Format.MaxBlock * Format.Channels];
    private Status status;

    private enum Status
    {
        /// <summary>
        /// The callback receives these numbers as they are, from Unloaded as 0 to Ended as 5, so
        /// their order must stay.
        /// </summary>
        Failed = -1,
        Unloaded,
        Loading,
        Loaded,
        Playing,
        Stopped,
        Ended,
    }

    public nint Callback { get; set; }
    public double Duration => player.Duration;
    public double Position => player.Position;

    public void Load(string address)
    {
        player.Open(address);
        player.Decode();
        Report(Status.Loading);
    }

    public void Unload()
    {
        player.Close();
        status = Status.Unloaded;
    }

    public void Start()
    {
        if (player.DidEof)
            player.Seek(0);
        player.Play();
        // Tick has no way out of Ended, so a replay is reported here.
        if (status == Status.Ended)
            Report(Status.Playing);
    }

    public void Stop() => player.Pause();

    /// <summary>Reports at most one change, since the app keeps only a flag for each and reads them once a frame.</summary>
    public void Tick()
    {
        // A player already at PlayingEOF when the status is Loaded gives Playing on this tick and
        // Ended on the next.
        var next = (status, player.State) switch
        {
            (Status.Loading, < PlayerState.Uninitialised) => Status.Failed,
            (Status.Loading, >= PlayerState.Decoded) => Status.Loaded,
            (Status.Loaded or Status.Stopped, PlayerState.Playing or PlayerState.PlayingEOF) => Status.Playing,
            (Status.Playing, PlayerState.Paused) => Status.Stopped,
            (Status.Playing, PlayerState.PlayingEOF) => Status.Ended,
            _ => status,
        };
        if (next != status)
            Report(next);
    }

    public void Mix(Span<float> output)
    {
        // Throws when the output is longer than MaxBlock frames.
        var samples = scratch.AsSpan(0, output.Length);
        player.Render(samples);
        Format.Add(samples, output);
    }

    private unsafe void Report(Status next)
    {
        status = next;
        if (Callback == 0)
            return;
        // The text is pinned only during the call, so the callee must copy what it keeps.
        fixed (byte* data = Utf8.Terminated(next == Status.Failed ? player.Failure : ""))
            ((delegate* unmanaged<int, byte*, void>)Callback)((int)next, data);
    }
}

using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Plays one file or web address through the graph.</summary>
public sealed class BasicPlayer : AudioNode, IPlayer
{
    private bool started;

    internal BasicPlayer(NodeHandle handle, string path)
        : base(handle)
    {
        Path = path;
        PlayerLib.Open(Handle.Ref, path);
    }

    /// <summary>Every negative state is a failure.</summary>
    public enum State
    {
        DecodingFailed = -4,
        OpenFailed = -2,
        Uninitialised = 0,
        Opening,
        Open,
        Decoding,
        Decoded,
        Playing,
        Paused,
        PlayingEOF,
    }

    /// <summary>Raised when told to play, and <see cref="PlayStopped"/> when told to stop. For the file's end see <see cref="DidEOF"/>.</summary>
    public event Action<IPlayer>? PlayStarted;
    public event Action<IPlayer>? PlayStopped;

    public string Path { get; }
    public bool IsPlaying => GetState() == State.Playing;
    public bool IsDecoded => PlayerLib.IsDecoded(Handle.Ref);
    public double CurrentTime => PlayerLib.GetPosition(Handle.Ref);
    public double Duration => PlayerLib.GetDuration(Handle.Ref);
    public bool DidEOF => PlayerLib.DidEof(Handle.Ref);

    /// <summary>An address without its query, which can hold a signature.</summary>
    public static string ForLog(string? address) => (address ?? "").Split('?')[0];

    public State GetState() => (State)PlayerLib.GetState(Handle.Ref);

    /// <summary>Lets go of the file. The node itself lives as long as its registry.</summary>
    public void Close() => PlayerLib.Close(Handle.Ref);

    public void Play()
    {
        var isNews = !started || GetState() == State.Paused;
        DecodeIfNeeded();
        PlayerLib.Play(Handle.Ref);
        started = true;
        if (isNews)
            PlayStarted?.Invoke(this);
    }

    /// <summary>The same as <see cref="Pause"/>: the position stays.</summary>
    public void Stop() => Pause();

    public void Pause()
    {
        PlayerLib.Pause(Handle.Ref);
        if (!started)
            return;
        started = false;
        PlayStopped?.Invoke(this);
    }

    public void Seek(double timeInSeconds, bool precise)
    {
        DecodeIfNeeded();
        PlayerLib.Seek(Handle.Ref, timeInSeconds, precise);
    }

    public Task UntilReadyToPlay(CancellationToken cancellationToken)
    {
        DecodeIfNeeded();
        return Until(State.Decoded, nameof(UntilReadyToPlay), cancellationToken);
    }

    /// <summary>Does not start playback. A player that has since paused or ended also ends the wait.</summary>
    public async Task UntilPlaying(CancellationToken cancellationToken)
    {
        await UntilReadyToPlay(cancellationToken);
        await Until(State.Playing, nameof(UntilPlaying), cancellationToken);
    }

    public Task PlayAsync(CancellationToken cancellationToken)
    {
        Play();
        return UntilPlaying(cancellationToken);
    }

    private void DecodeIfNeeded()
    {
        if (!IsDecoded)
            PlayerLib.Decode(Handle.Ref);
    }

    private Task Until(State wanted, string operation, CancellationToken cancellationToken) =>
        AudioHost.Until(
            () =>
                GetState() switch
                {
                    State.Uninitialised => throw new OperationCanceledException("The player was closed"),
                    < State.Uninitialised and var state => throw new InvalidOperationException(
                        $"Player.{operation} | Error, state={state} (path={ForLog(Path)})"
                    ),
                    var state => state >= wanted,
                },
            cancellationToken
        );
}

/*
 * Streams a single file that background steps make ready. Open starts a step that opens the file;
 * Decode starts one that checks it, keeps a short file in memory and creates the cursor. From then
 * on Render reads the cursor, Play and Pause just flip flags, and each seek replaces the cursor.
 * Close cancels the running step and drops the remembered wishes, and since Open begins with
 * Close, a play, decode or seek counts only when it comes after Open.
 */
using Zembrin.AudioEngine.Files;

namespace Zembrin.AudioEngine.Playback;

/// <summary>
/// Negative values are failures. The unnumbered names count up from 0, Opening being 1 and
/// PlayingEOF 7, so a name put in between shifts those behind it.
/// </summary>
internal enum PlayerState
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

/// <summary>
/// Streams one file or web address as it is. Opening and decoding happen in the background; a play or a seek that comes
/// earlier is remembered and takes effect when the file is ready.
/// </summary>
internal sealed class FilePlayer
{
    /// <summary>Files up to this length are also kept in memory, for the sequencer to trigger.</summary>
    private const double MaxClipSeconds = 3;

    /// <summary>
    /// Taken again by the same thread when Open calls Close or a step calls Decode, so it must stay
    /// reentrant.
    /// </summary>
    private readonly Lock gate = new();
    private CancellationTokenSource loading = new();
    private PlayerState loadState;
    private AudioFile? file;
    private TrackSet? tracks;
    private volatile Cursor? cursor;
    private volatile bool playing;
    private bool decodeWanted,
        hasPlayed;
    private double startTime;
    private Declicker declicker;

    public float[]? Clip { get; private set; }

    /// <summary>Why the state is a failure.</summary>
    public string Failure { get; private set; } = "";
    public bool IsDecoded => cursor != null;
    public bool DidEof => cursor is { HasEnded: true };
    public double Duration => Format.ToSeconds(file?.Frames ?? 0);
    public double Position => cursor is { } at ? Format.ToSeconds(at.Frame) : startTime;

    public PlayerState State
    {
        get
        {
            // hasPlayed tells Paused from Decoded; Pause sets it too, so pausing a decoded file
            // that never played gives Paused.
            lock (gate)
                return !IsDecoded ? loadState
                    : playing
                        ? DidEof ? PlayerState.PlayingEOF
                            : PlayerState.Playing
                    : hasPlayed ? PlayerState.Paused
                    : PlayerState.Decoded;
        }
    }

    public void Open(string address)
    {
        lock (gate)
        {
            Close();
            loadState = PlayerState.Opening;
            Load(
                AudioFile.NameOf(address),
                PlayerState.OpenFailed,
                cancellation =>
                {
                    // Opened outside the lock, so that other calls need not wait; a Close in the
                    // meantime shows in the token, and the late file is disposed.
                    var opened = AudioFile.Open(address, cancellation);
                    lock (gate)
                    {
                        if (cancellation.IsCancellationRequested)
                        {
                            opened.Dispose();
                            return;
                        }
                        (file, tracks, loadState) = (opened, new([opened]), PlayerState.Open);
                        if (decodeWanted)
                            Decode();
                    }
                }
            );
        }
    }

    /// <summary>Checks that the file is whole and reads its start.</summary>
    public void Decode()
    {
        lock (gate)
        {
            decodeWanted = true;
            // While the file is still opening, only the wish is kept, and the opening step calls
            // back here.
            if (loadState != PlayerState.Open)
                return;
            loadState = PlayerState.Decoding;
            var (opened, set) = (file!, tracks!);
            Load(
                opened.Name,
                PlayerState.DecodingFailed,
                cancellation =>
                {
                    float[]? clip;
                    lock (set.Gate)
                    {
                        // Close may have run while this step waited for the set.
                        cancellation.ThrowIfCancellationRequested();
                        if (!opened.IsComplete())
                            throw new IOException("the file is truncated or corrupt");
                        clip = opened.Frames <= Format.ToFrames(MaxClipSeconds) ? opened.ReadAll(MaxClipSeconds) : null;
                    }
                    lock (gate)
                    {
                        cancellation.ThrowIfCancellationRequested();
                        (Clip, loadState) = (clip, PlayerState.Decoded);
                        MoveCursor();
                    }
                }
            );
        }
    }

    public void Play() => playing = hasPlayed = true;

    public void Pause() => (playing, hasPlayed) = (false, true);

    /// <summary>Always to the sample. A negative time plays silence until the file begins.</summary>
    public void Seek(double seconds)
    {
        lock (gate)
        {
            // Checked on the old cursor, because the new one has not ended: after the end, a seek
            // waits for another Play.
            if (DidEof)
                playing = false;
            startTime = seconds;
            if (IsDecoded)
                MoveCursor();
        }
    }

    public void Close()
    {
        lock (gate)
        {
            // Steps check their token under this same gate, so none can publish its result after
            // the cancel.
            loading.Cancel();
            loading = new();
            cursor?.Feed.Dispose();
            tracks?.Dispose();
            (cursor, tracks, file, Clip) = (null, null, null, null);
            (loadState, startTime) = (PlayerState.Uninitialised, 0);
            playing = hasPlayed = decodeWanted = false;
        }
    }

    /// <summary>Overwrites the block with the file's next frames, or with silence.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var at = playing ? cursor : null;
        declicker.Process(at != null && at.TryRead(output) ? at : null, output);
    }

    private void MoveCursor()
    {
        cursor?.Feed.Dispose();
        var feed = new TrackFeed(tracks!, new(startTime));
        // With the first chunk read here, two players started together stay together.
        feed.Step();
        // A start past the end is capped to the end; a negative one stays negative, so Position
        // climbs from -1 second to 0 as silence plays.
        cursor = new(feed, Math.Min(Format.ToFrames(startTime), tracks!.Frames), tracks.Frames);
    }

    private void Load(string name, PlayerState onFailure, Action<CancellationToken> step)
    {
        // Taken now, under the caller's lock, since Close replaces the source and a later read
        // could yield the next file's token.
        var cancellation = loading.Token;
        Background.Run(() =>
        {
            try
            {
                step(cancellation);
            }
            catch (Exception error)
            {
                lock (gate)
                {
                    if (cancellation.IsCancellationRequested)
                        return;
                    (Failure, loadState) = ($"Could not play {name}: {error.Message}", onFailure);
                }
                Log.Error(Failure);
            }
        });
    }

    private sealed class Cursor(TrackFeed feed, long frame, long end)
    {
        private volatile bool ended;

        public TrackFeed Feed => feed;
        public long Frame => Volatile.Read(ref frame);
        public bool HasEnded => ended;

        public bool TryRead(Span<float> output)
        {
            var frames = output.Length / Format.Channels;
            // A feed with less than a full block gives silence and leaves the frame where it is.
            if (ended || feed.Available < frames)
                return false;
            feed.Take(0, output);
            // With end at 1000 and frame at 900, a block of 256 stops at 1000, sets ended and is
            // still played; the next read returns false.
            Volatile.Write(ref frame, Math.Min(end, frame + frames));
            ended = frame == end;
            return true;
        }
    }
}

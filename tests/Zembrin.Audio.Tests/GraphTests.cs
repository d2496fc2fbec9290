/*
 * Renders audio graphs offline and checks what comes out, along with the state that nodes,
 * timeline and engine report. A test builds and activates a graph through the rig, gives orders,
 * then calls Rig.Listen, which lets a stretch of audio run and returns it for measuring onsets,
 * pitch or level. State read after Listen therefore belongs to the end of that stretch. The
 * engine, the timeline and the node registry are reached through static members, so tests share
 * them and the order of calls within a test matters.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Listening;
using static Zembrin.Audio.BasicPlayer;

namespace Zembrin.Audio.Tests;

public class GraphTests : AudioTest
{
    /// <summary>
    /// Wires one player straight to the output and starts it at once. Nothing is rendered between
    /// activation and Play, so callers see how a player handles orders given that early.
    /// </summary>
    private BasicPlayer Play(string address)
    {
        var player = Rig.Activate(builder =>
        {
            var node = builder.NewPlayer(address);
            builder.Connect(node, Builder.Output);
            return node;
        });
        player.Play();
        return player;
    }

    [Fact]
    public void A_player_takes_orders_before_its_graph_is_active_and_stays_at_its_end()
    {
        var player = Play(Sound.Notes(2, 0.5).Save(Rig.PathOf("a.flac")));
        // From 1.25 the next onset is at 1.5, hence 0.25 s into the recording. The sound ends at
        // 2.0, after 0.75 s, so listening for 1 s runs past the end and the position must stay at
        // 2.0.
        player.Seek(1.25, precise: true);
        AssertTimes([0.25], Rig.Listen(1).Onsets());
        Assert.Equal((State.PlayingEOF, true, 2.0), (player.GetState(), player.DidEOF, player.CurrentTime));

        // Seeking away from the end clears DidEOF but leaves the player paused, so Play is needed
        // again. A negative position acts as a lead-in: from -0.1 the onset at 0 is heard after
        // 0.1 s.
        player.Seek(-0.1, precise: true);
        Assert.Equal((State.Paused, false), (player.GetState(), player.DidEOF));
        player.Play();
        AssertTimes([0.1], Rig.Listen(0.5).Onsets());
    }

    [Theory]
    [InlineData("missing.wav", State.OpenFailed)]
    [InlineData("playlist.m3u8", State.OpenFailed)]
    [InlineData("cut.mp3", State.DecodingFailed)]
    [InlineData("cut.flac", State.DecodingFailed)]
    [InlineData("http://127.0.0.1:1/a.mp3?signature=secret", State.OpenFailed)]
    public void What_cannot_be_played_fails_with_one_line_in_the_log(string name, State expected)
    {
        // Only a web address contains a colon here; other names become paths in the rig's folder.
        var address = name.Contains(':') ? name : Rig.PathOf(name);
        // Saves a whole 8-second tone, then overwrites it with its first 20,000 bytes. The file
        // still opens, so the failure has to come from decoding.
        if (name.StartsWith("cut", StringComparison.Ordinal))
            File.WriteAllBytes(address, File.ReadAllBytes(Sound.Tone(440, 8).Save(address))[..20_000]);
        // The entry points to a sound that exists, so the failure is due to the playlist itself
        // and not to a missing target.
        if (name.StartsWith("playlist", StringComparison.Ordinal))
            File.WriteAllText(
                address,
                $"#EXTM3U\n#EXT-X-TARGETDURATION:1\n#EXTINF:1,\n{Sound.Tone(440, 1).Save(Rig.PathOf("private.mp3"))}\n#EXT-X-ENDLIST\n"
            );
        var player = Play(address);
        Assert.True(Rig.Listen(0.1).IsSilent);
        Assert.Equal(expected, player.GetState());
        Assert.True(player.UntilReadyToPlay(default).IsFaulted);
        // First only peeks, so this must come before AssertLogged, which takes the line out of the
        // queue. Disposal then expects an empty queue, so a second line would fail the test.
        Assert.DoesNotContain("secret", Rig.Errors.First(), StringComparison.Ordinal);
        AssertLogged(name.Split('?')[0]);
    }

    [Fact]
    public void A_web_address_plays()
    {
        var body = File.ReadAllBytes(Sound.Tone(330, 1).Save(Rig.PathOf("a.mp3")));
        // Port 0 lets the system pick a free port; LocalEndpoint gives the address and port for
        // the URL.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        // Serves a single connection and answers whatever is asked with the same body. As a
        // background thread it can't keep the process alive if no client connects.
        new Thread(() =>
        {
            using var client = server.AcceptSocket();
            client.Receive(new byte[4096]);
            client.Send([
                .. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"),
                .. body,
            ]);
        })
        {
            IsBackground = true,
        }.Start();
        Play($"http://{server.LocalEndpoint}/a.mp3");
        Assert.Equal(330, Rig.Listen(0.5).Pitch, 1.0);
    }

    [Fact]
    public void Meters_run_at_a_dead_end_and_pass_their_input_on_only_when_asked()
    {
        var (gain, meter, outputMeter) = Rig.Activate(builder =>
        {
            // The signal runs tone, gain, meter, output, and from there into the second meter,
            // which feeds nothing. The connections are made in nearly the reverse order.
            var made = (
                Gain: builder.NewGain(0.5f),
                Meter: builder.NewLevelMeter(0.1f),
                Output: builder.NewLevelMeter(0.1f)
            );
            builder.Connect(Builder.Output, made.Output);
            builder.Connect(made.Meter, Builder.Output);
            builder.Connect(made.Gain, made.Meter);
            builder.Connect(builder.NewTone(500), made.Gain);
            return made;
        });
        Assert.True(Rig.Listen(0.2).IsSilent);
        // The meter measures although the output is silent. A peak of 0.25 behind a gain of 0.5
        // gives a sine RMS of 0.25 / √2, about 0.177.
        Assert.Equal(0.25 / Math.Sqrt(2), meter.GetCurrentRMS(), 0.002);
        // Tuple items are evaluated left to right: the first read gets the peak and resets it, so
        // the second gets 0.
        Assert.Equal((0.25, 0), (Math.Round(meter.GetPeak(), 2), meter.GetPeak()));

        meter.EnablePassthrough(true);
        GainLib.Set(gain.Handle.Ref, 1, 0.1f);
        Assert.True(gain.IsFading);
        // The fade to gain 1 takes 0.1 s, so the slice skips it and measures the settled level of
        // 0.5.
        Assert.Equal(0.5, Rig.Listen(0.3).Slice(0.1).LevelAt(500), 0.005);
        Assert.False(gain.IsFading);
        Assert.Equal(meter.GetCurrentRMS(), outputMeter.GetCurrentRMS());

        NodeRegistry.ActiveRegistry = null;
        Assert.Equal(0, meter.GetCurrentRMS());
    }

    [Theory]
    [InlineData(true, 8, 10)]
    [InlineData(false, 1, 1.01)]
    public void Gain_control_raises_a_quiet_note_but_not_noise(bool isNote, double least, double most)
    {
        var agc = Rig.Activate(builder =>
        {
            var node = builder.NewAgc(new(60, 100, 0.05f, 10, WetTime: 0.5f, 60));
            builder.Connect(Builder.Input, node);
            return node;
        });
        AudioEngineLib.EnableInput(true);
        // The noise spans ±0.003, the same peak as the tone, so loudness alone can't explain the
        // different gain. The fixed seed repeats the same noise on each run.
        var random = new Random(1);
        OfflineAudio.Feed(
            (isNote ? Sound.Tone(330, 3, 0.003) : Sound.Of(3, _ => (random.NextDouble() - 0.5) * 0.006)).Samples
        );
        Rig.Listen(3);
        Assert.InRange(agc.GetMetrics().Last, least, most);
        Assert.Equal(0, agc.GetMetrics().N);
        Assert.Equal(3, agc.GetProcessedTime(), 0.001);
    }

    [Fact]
    public void Positions_carry_and_borrow_and_the_timeline_stops_with_the_streams_off()
    {
        Assert.Equal(new(5, 0.25f), new Timeline.Position(3, 0.75f) + new Timeline.Position(1, 0.5f));
        Assert.Equal(new(1, 0.75f), new Timeline.Position(3, 0.25f) - new Timeline.Position(1, 0.5f));
        Timeline.SetBpm(60);
        var (earlier, later) = (new Timeline.Position(0, 0.25f), new Timeline.Position(4, 0.75f));
        earlier.AddSeconds(0.5);
        later.AddSeconds(-0.5);
        // At 60 BPM a second is one beat. A positive argument moves the position back, 0.25 - 0.5
        // = -0.25, with beat 0 not borrowed from; a negative one moves it on, 4.75 + 0.5 = 5.25.
        Assert.Equal((new Timeline.Position(0, -0.25f), new Timeline.Position(5, 0.25f)), (earlier, later));

        Timeline.Start();
        Rig.Listen(1);
        Timeline.SetBpm(150);
        Rig.Listen(1);
        // One second at 60 BPM gives 1 beat and one at 150 gives 2.5, so 3.5 in all: a tempo
        // change leaves the beats already counted alone.
        Assert.Equal(3.5, Timeline.GetPosition().Beat + Timeline.GetPosition().Fraction, 0.001);
        Assert.Equal(2, Timeline.GetPositionInSeconds(), 0.001);
        // The streams go first, so Stop has to reach the stopped state with no audio running.
        AudioEngine.StopIO();
        Timeline.Stop();
        Assert.Equal(Timeline.State.Stopped, Timeline.GetState());
    }

    [Fact]
    public void The_library_switch_stops_at_a_missing_implementation_and_can_be_undone()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => ZembrinAudio.ChangeLib(ZembrinAudio.Library.Stub));
        Assert.StartsWith("Lib type not found: ", failure.Message, StringComparison.Ordinal);
        // Overwrites one entry of the library table; switching back to the default must bind it
        // again, or IsRunning would stay false.
        AudioEngine.Lib.IsRunning = () => false;
        ZembrinAudio.ChangeLib(ZembrinAudio.Library.Default);
        Assert.True(AudioEngine.IsRunning);
    }
}

/*
 * Splits the requested inputs into rounds that run in parallel, brings the app of each round to a
 * starting screen and feeds it batches of random input. Run passes each batch to SendBatch, which
 * has the app execute Send; there SendOne picks one gesture, key, word or MIDI message at a time.
 * GoToStart has to come first, because its answer decides whether SendMidi may be chosen at all.
 * Batch seeds are computed from the run's seed, so the same arguments give each batch the same
 * stream of random numbers.
 */
using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Popups;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.Benchmarks.Faults;

/// <summary>
/// Clicks, drags and types at random, on tablet and phone, starting from each of the main screens; a signed-in user also
/// has a wired keyboard and a paired Bluetooth one, which send random MIDI bytes and BLE-MIDI packets.
/// </summary>
internal static class RandomInput
{
    private const int InputsPerRound = 250;
    private const int InputsPerDrawing = 10;
    private const int OpenedSong = 10101;
    private const string WiredKeyboard = "Fault Keys";
    private const string BluetoothId = "FA:01";
    private const string BluetoothName = "Fault Piano";

    /// <summary>
    /// Space is listed twice, so it comes up in 2 of 21 draws and the other keys in 1 of 21.
    /// </summary>
    private static readonly Key[] Keys =
    [
        Key.Space,
        Key.Space,
        Key.Escape,
        Key.Enter,
        Key.Tab,
        Key.Left,
        Key.Right,
        Key.Up,
        Key.Down,
        Key.Home,
        Key.End,
        Key.PageUp,
        Key.PageDown,
        Key.Plus,
        Key.Minus,
        Key.Backspace,
        Key.Delete,
        Key.A,
        Key.P,
        Key.V,
        Key.Z,
    ];
    private static readonly string[] Words =
    [
        "ode",
        "a",
        "bach ",
        "../",
        "|",
        "<b>",
        "月光🎹",
        "{0}",
        "me@example.test",
    ];

    /// <returns>The inputs sent.</returns>
    public static async Task<int> Run(int count, int seed, Tally tally)
    {
        var sent = 0;
        // Rounds up: 255 inputs make 2 rounds, the second with 5 left. Batches are not cut short,
        // so that round still sends 10 and the method returns 260.
        var rounds = (count + InputsPerRound - 1) / InputsPerRound;
        await Parallel.ForAsync(
            0,
            rounds,
            new ParallelOptions { MaxDegreeOfParallelism = Tally.Workers },
            async (round, _) =>
                await tally.Round(
                    $"inputs-{seed + round}",
                    new DriverOptions { IsPhone = (seed + round) % 3 == 0 },
                    async app =>
                    {
                        var hasKeyboards = await GoToStart(app, seed + round);
                        for (
                            var i = 0;
                            i < Math.Min(InputsPerRound, count - round * InputsPerRound);
                            i += InputsPerDrawing
                        )
                        {
                            // Seeds of neighbouring rounds cannot meet, as i stays below
                            // InputsPerRound: seed 7, round 2, i 30 gives 9 * 250 + 30 = 2280.
                            // Seed 8, round 1 gives the same, so runs with close seeds repeat each
                            // other's rounds.
                            await SendBatch(app, (seed + round) * InputsPerRound + i, hasKeyboards);
                            Interlocked.Add(ref sent, InputsPerDrawing);
                        }
                    }
                )
        );
        return sent;
    }

    /// <returns>Whether the keyboards are there.</returns>
    private static async Task<bool> GoToStart(AppDriver app, int round)
    {
        await app.Start();
        // 0 skips the sign-up, 1 to 3 open a score, 4 opens the library with a song downloaded,
        // and 5 and 6 stay where signing up leaves the app. The phone option follows the remainder
        // by 3, so 21 rounds in a row pair each start with both settings.
        var start = round % 7;
        if (start > 0)
        {
            await app.SignUp();
            await ConnectKeyboards(app);
        }
        if (start is 1 or 2 or 3)
            await app.OpenScore(OpenedSong);
        else if (start is 4)
        {
            await app.DownloadSong(OpenedSong);
            await app.OpenLibrary();
        }
        return start > 0;
    }

    // Plugged in, and paired through the MIDI popup as a user would.
    private static async Task ConnectKeyboards(AppDriver app)
    {
        await app.PlugMidiKeyboard(WiredKeyboard);
        await app.AddBluetoothKeyboard(BluetoothId, BluetoothName);
        await app.Run(() => PopupManager.Instance.ShowPopupUnique<MidiDevicesPopupUITK>());
        await app.WaitFor($"midi-device-item-{BluetoothName}");
        await app.Click($"midi-device-item-{BluetoothName} > selection-button");
        // The click only begins the pairing; waiting here keeps Escape from closing the popup
        // before a peripheral is paired.
        await app.WaitUntil(() => Lore.MidiManager.HasPeripheralPaired);
        await app.Press(Key.Escape);
        await app.Pass(0.5);
    }

    private static async Task SendBatch(AppDriver app, int seed, bool hasKeyboards)
    {
        // Only an exit with status 0 is caught, and the app is started again for the next batch.
        // Other failures leave through the round. The rest of an interrupted batch is dropped,
        // though Run counts it in full.
        try
        {
            await app.Run(() => Send(seed, hasKeyboards));
            await app.ColorAt(0, 0);
        }
        catch (DriverException ended) when (ended.Message.EndsWith("with status 0.", StringComparison.Ordinal))
        {
            // Chance has found the way out.
            await app.Start();
        }
    }

    private static async Task Send(int seed, bool hasKeyboards)
    {
        // One generator serves the whole batch, for the inputs and the pauses between them: a
        // quarter of the pauses last 30 frames, the others 0 to 3.
        var random = new Random(seed);
        for (var i = 0; i < InputsPerDrawing; i++)
        {
            await SendOne(random, hasKeyboards);
            // Mostly faster than the screens can settle, which is where they break.
            await Patiently.Frames(random.Next(4) == 0 ? 30 : random.Next(4));
        }
    }

    private static Task SendOne(Random random, bool hasKeyboards)
    {
        if (hasKeyboards && random.Next(8) == 0)
            return SendMidi(random);
        // All three are drawn whichever input follows, so a key press also uses up the draws for a
        // point and a word. Moving or removing a draw changes what every seed produces.
        var (point, key, word) = (
            PointOnSomething(random),
            Keys[random.Next(Keys.Length)],
            Words[random.Next(Words.Length)]
        );
        // Looked up before the input is sent, since the click may change what lies under the
        // point. Of 20 equal chances, 11 are clicks, 3 are plain key presses and the other six
        // inputs have one each.
        var target = Ui.HitTest(point);
        (string Text, Func<Task> Send) input = random.Next(20) switch
        {
            < 11 => ($"click {target}", () => Hands.Click(point)),
            11 => ($"double click {target}", () => Hands.Click(point, times: 2)),
            12 => ($"long press {target}", () => Hands.Click(point, holdSeconds: 0.8)),
            13 => ($"drag {target}", () => Hands.Stroke(0.2, 0, random.Next(2) == 0, [point, Anywhere(random)])),
            14 => ($"wheel {target}", () => Hands.Send(new WheelInput(point, new(0, random.Next(-5, 6))))),
            15 => ($"type {word}", () => Hands.Type(word)),
            16 => ($"control {key}", () => Hands.Press(key, KeyModifiers.Control)),
            _ => ($"press {key}", () => Hands.Press(key)),
        };
        // Written before sending, so that if the input brings the app down, the last line names
        // it.
        Console.WriteLine($"Input: {input.Text}");
        return input.Send();
    }

    // Bytes as a broken cable or a confused keyboard sends them: any status, any data, cut anywhere; and packets of any
    // length whose header and timestamps may be wrong.
    private static Task SendMidi(Random random)
    {
        // Half of the messages have 1 to 3 bytes, the other half 1 to 20; the upper bound of Next
        // is exclusive.
        var bytes = new byte[random.Next(1, random.Next(2) == 0 ? 4 : 21)];
        random.NextBytes(bytes);
        if (random.Next(2) == 0)
        {
            Console.WriteLine($"Input: MIDI {Convert.ToHexString(bytes)}");
            OfflineMidi.Play(WiredKeyboard, bytes);
        }
        else
        {
            Console.WriteLine($"Input: BLE-MIDI {Convert.ToHexString(bytes)}");
            OfflineBluetooth.Send(BluetoothId, bytes);
        }
        return Task.CompletedTask;
    }

    // Every element under a scatter of points is as likely as any other, so that small buttons get their turn.
    private static Vector2 PointOnSomething(Random random)
    {
        // DistinctBy keeps the first point for each hit result: if 200 points fall on 5 elements,
        // 5 points remain and each has a chance of 1 in 5, whatever its size. An element that no
        // point hit cannot be chosen. The list is never empty.
        var points = Enumerable
            .Range(0, 200)
            .Select(_ => Anywhere(random))
            .DistinctBy(point => Ui.HitTest(point))
            .ToList();
        return points[random.Next(points.Count)];
    }

    private static Vector2 Anywhere(Random random) => new(random.Next(Display.Width), random.Next(Display.Height));
}

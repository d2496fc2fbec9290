using System.Numerics;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.Benchmarks.Faults;

/// <summary>Clicks, drags and types at random, on tablet and phone, starting from each of the main screens.</summary>
internal static class RandomInput
{
    private const int InputsPerRound = 250;
    private const int InputsPerDrawing = 10;
    private const int OpenedSong = 10101;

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
                        await GoToStart(app, seed + round);
                        for (
                            var i = 0;
                            i < Math.Min(InputsPerRound, count - round * InputsPerRound);
                            i += InputsPerDrawing
                        )
                        {
                            await SendBatch(app, (seed + round) * InputsPerRound + i);
                            Interlocked.Add(ref sent, InputsPerDrawing);
                        }
                    }
                )
        );
        return sent;
    }

    private static async Task GoToStart(AppDriver app, int round)
    {
        await app.Start();
        var start = round % 7;
        if (start > 0)
            await app.SignUp();
        if (start is 1 or 2 or 3)
            await app.OpenScore(OpenedSong);
        else if (start is 4)
        {
            await app.DownloadSong(OpenedSong);
            await app.OpenLibrary();
        }
    }

    private static async Task SendBatch(AppDriver app, int seed)
    {
        try
        {
            await app.Run(() => Send(seed));
            await app.ColorAt(0, 0);
        }
        catch (DriverException ended) when (ended.Message.EndsWith("with status 0.", StringComparison.Ordinal))
        {
            // Chance has found the way out.
            await app.Start();
        }
    }

    private static async Task Send(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < InputsPerDrawing; i++)
        {
            await SendOne(random);
            // Mostly faster than the screens can settle, which is where they break.
            await Patiently.Frames(random.Next(4) == 0 ? 30 : random.Next(4));
        }
    }

    private static Task SendOne(Random random)
    {
        var (point, key, word) = (
            PointOnSomething(random),
            Keys[random.Next(Keys.Length)],
            Words[random.Next(Words.Length)]
        );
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
        Console.WriteLine($"Input: {input.Text}");
        return input.Send();
    }

    // Every element under a scatter of points is as likely as any other, so that small buttons get their turn.
    private static Vector2 PointOnSomething(Random random)
    {
        var points = Enumerable
            .Range(0, 200)
            .Select(_ => Anywhere(random))
            .DistinctBy(point => Ui.HitTest(point))
            .ToList();
        return points[random.Next(points.Count)];
    }

    private static Vector2 Anywhere(Random random) => new(random.Next(Display.Width), random.Next(Display.Height));
}

using System.Diagnostics;
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Popups;
using Zembrin.App.Sharing;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.Benchmarks;

/// <summary>
/// A teacher's list of 500 students in the driver's app: from the click on the list's button until its rows are there,
/// and the longest frame while a name is typed into its search, letter by letter. The driver draws nothing, so the
/// frame is the list's own work: filtering and layout.
/// </summary>
public sealed class ConnectionsBenchmark : Benchmark
{
    private const int Students = 500;

    // Twice over: a name without its accents, then an address.
    private static readonly string[] Typed = ["eleve numero 42", "student49", "eleve numero 42", "student49"];

    public override string Name => "connections";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit> { ["connections_open_ms"] = AtMost(300), ["connections_filter_ms"] = AtMost(16) };

    public override async Task Run()
    {
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp("teacher@example.test", level: UserLevel.Teacher);
        await app.Run(async () =>
        {
            for (var i = 0; i < Students; i++)
                await ConnectionsService.SendInvitationAsync(
                    ConnectionUserType.MyStudents,
                    string.Create(CultureInfo.InvariantCulture, $"student{i}@example.test"),
                    -1,
                    string.Create(CultureInfo.InvariantCulture, $"Élève numéro {i}"),
                    isResending: false
                );
        });
        await app.Click("profile-tab");

        var opened = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var started = Stopwatch.GetTimestamp();
            await app.Click("My students");
            await app.WaitUntil(() =>
                PopupManager.Instance.GetOpenPopup<MyConnectionsPopupUITK>() is { } popup
                && popup.Rows.Count == Students
                && popup.Rows[^1].IsShown
            );
            opened.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (i < 2)
            {
                await app.Press(Zembrin.Engine.Input.Key.Escape);
                await app.WaitUntil(() => !PopupManager.Instance.IsPopupOpen<MyConnectionsPopupUITK>());
            }
        }
        Report("connections_open_ms", opened.Min());

        var typedTexts = Typed;
        var frames = await app.Get(async () =>
        {
            var field = PopupManager
                .Instance.GetOpenPopup<MyConnectionsPopupUITK>()!
                .RootVisualElement.Find<TextField>("zembrin-search-field")!;
            var times = new List<double>();
            foreach (var typed in typedTexts)
                for (var length = 1; length <= typed.Length; length++)
                {
                    var started = Stopwatch.GetTimestamp();
                    field.Text = typed[..length];
                    await Wait.NextFrame();
                    times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            return times;
        });
        // The first round pays for compiling the paths of hiding and showing rows, once in the app's life.
        Report("connections_filter_first_ms", frames.Take(Typed.Sum(typed => typed.Length) / 2).Max());
        Report("connections_filter_ms", frames.Skip(Typed.Sum(typed => typed.Length) / 2).Max());
    }
}

using System.Runtime.CompilerServices;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Scenes;

namespace Zembrin.Driver;

/// <summary>Letting the app's time pass. Seconds are the app's, and cost only the work done in them.</summary>
public static class TimeCommands
{
    /// <summary>For when the time itself matters. To wait for something to happen, wait for that instead.</summary>
    public static Task Pass(this AppDriver app, double seconds) => app.Run(() => Patiently.Seconds(seconds));

    /// <summary>Waits for a condition that is evaluated inside the app.</summary>
    public static Task WaitUntil(
        this AppDriver app,
        Func<bool> condition,
        double seconds = Patiently.Limit,
        [CallerArgumentExpression(nameof(condition))] string text = ""
    ) => app.Run(() => Patiently.Until(condition, () => $"This never came true: {text}", seconds));

    public static Task WaitForScene(this AppDriver app, string name) =>
        app.Run(() =>
            Patiently.Until(
                () => SceneManager.ActiveName == name && !SceneManager.IsLoading,
                () => $"The scene is '{SceneManager.ActiveName}', not '{name}'."
            )
        );

    /// <summary>Waits until a line that contains the text has been logged, in this run or an earlier one.</summary>
    public static async Task WaitForLog(this AppDriver app, string text, double seconds = Patiently.Limit)
    {
        const double Step = 0.1;
        for (
            var waited = 0.0;
            !app.Log.Any(entry => entry.Message.Contains(text, StringComparison.Ordinal));
            waited += Step
        )
        {
            if (waited > seconds)
                throw new DriverException($"'{text}' was never logged.");
            await app.Pass(Step);
        }
    }

    public static string[] LogLines(this AppDriver app, string containing = "") =>
        [
            .. app
                .Log.Select(entry => entry.Message)
                .Where(message => message.Contains(containing, StringComparison.Ordinal)),
        ];

    public static Task SetDate(this AppDriver app, DateTime utc) => app.Run(() => Clock.SetVirtualDate(utc));

    /// <summary>Real seconds for which time waits for a request; 0 shows what the app does while one is under way.</summary>
    public static Task SetPatience(this AppDriver app, double seconds) =>
        app.Run(() =>
        {
            Background.Patience = TimeSpan.FromSeconds(seconds);
        });
}

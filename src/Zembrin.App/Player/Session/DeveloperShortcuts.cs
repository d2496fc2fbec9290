/*
 * Polls five letter keys and runs a developer's test or debugging action for each.
 * ScoreInputManager.Update calls this after its own shortcuts, outside release builds and while
 * Control or Command is held, so the modifier is not checked again here. Blocked input ends that
 * caller early, and these keys with it.
 */
using Zembrin.App.Midi.Devices;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Session;

/// <summary>What Control and a letter do in the player, in a developer's build.</summary>
internal static class DeveloperShortcuts
{
    public static void Update()
    {
        if (Keyboard.TakePress(Key.J))
            RevealTimingFile();
        if (Keyboard.TakePress(Key.I))
            Lore.NotificationManager.ScheduleToastNotification("This is a test toast.");
        if (Keyboard.TakePress(Key.H))
            Lore.NotificationManager.ScheduleAlertNotification(
                "Test alert",
                "An annotation sheet was shared with you."
            );
        if (Keyboard.TakePress(Key.M))
            PopupManager.Instance.ShowPopupUnique<MidiDevicesPopupUITK>();
        if (Keyboard.TakePress(Key.U))
            PopupManager.Instance.ShowPopupUnique<SuggestImprovementPopupUITK>();
        // Toggles the layout: a full-screen score goes to Page, any other to Scroll.
        if (Keyboard.TakePress(Key.G))
            ScoreLayoutManager.Instance.SetScoreLayout(
                ScoreLayoutManager.Instance.IsScoreFullScreen ? ScoreLayout.Page : ScoreLayout.Scroll
            );
    }

    private static void RevealTimingFile()
    {
        // Opens the folder that holds the timing file, not the file itself. Without a current
        // score or a timing address nothing happens.
        if (Lore.SongManager.SongStorage.CurrentXMLScore?.TimingXMLAddress is { } address)
            Shell
                .OpenFile(Path.GetDirectoryName(Engine.Files.SafePath.Combine(FileUtils.GetRootAddress(), address))!)
                .Forget();
    }
}

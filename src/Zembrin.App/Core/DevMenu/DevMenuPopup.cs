using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Core.DevMenu;

/// <summary>Actions and switches for developers and support. It is in English only. F12 opens it with --dev.</summary>
// TODO(popups): derive from the popup base class and open through PopupManager, in place of this scrim and Open.
public sealed class DevMenuPopup : View
{
    [Bind]
    private readonly Element scrim = null!;

    [Bind]
    private readonly Label version = null!;

    [Bind]
    private readonly Element tools = null!;

    [Bind]
    private readonly Element screens = null!;

    [Bind]
    private readonly Element options = null!;

    private readonly WebEnvironment environmentAtOpening = Lore.Config.Release.WebEnvironment;

    private DevMenuPopup()
    {
        version.Text = $"Version {Application.Version} · {ServiceSettings.Current.WebServiceUrl}";
        AddButtons(tools, DevMenuActions.Tools());
        AddButtons(screens, DevMenuActions.Screens());
        DevMenuOptions.AddRows(options, "Release configuration", Lore.Config.Release, Save);
        DevMenuOptions.AddRows(options, null, Lore.Config.Dev, Save);
        scrim.Clicked += Close;
        On<KeyDownEvent>(e =>
        {
            if (e.Key != Key.Escape)
                return;
            e.Stop();
            Close();
        });
    }

    /// <summary>Does nothing when the menu is open already.</summary>
    public static void Open()
    {
        if (SceneManager.Persistent.Find<DevMenuPopup>() is null)
            SceneManager.Persistent.Add(new DevMenuPopup()).Focus();
    }

    private void AddButtons(Element parent, IEnumerable<(string Title, Action Run)> actions)
    {
        foreach (var (title, run) in actions)
            parent.Add(new Button(title, () => CloseAndRun(run))).AddClass("small");
    }

    private void OpenDeepLink(string link) => CloseAndRun(() => Lore.DeepLinkManager.ProcessDeepLink(link));

    private void CloseAndRun(Action run)
    {
        Close();
        run();
    }

    private void Close()
    {
        var release = Lore.Config.Release;
        release.NeedsLogoutOnStartup |= release.WebEnvironment != environmentAtOpening;
        Save();

        // TODO(course): WipeZemLearnCache when the environment or ExtendedContentIndex has changed.

        // TODO(catalog): clear the cached pages and banners in the same case.

        // TODO(recognition): UpdateNoteRecognizerState and HandleDebugView (NoteRecognitionDebugPopupUITK).

        Destroy();
    }

    private static void Save() => Lore.Config.Save();
}

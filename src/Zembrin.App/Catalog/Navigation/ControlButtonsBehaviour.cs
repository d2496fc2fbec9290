using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Catalog.Navigation;

/// <summary>Full screen and quit, for a desktop window whose own buttons may be out of sight.</summary>
public sealed class ControlButtonsBehaviour : Behaviour
{
    [Bind]
    private readonly Button fullScreenButton = null!;

    protected override void OnCreate() => Element.IsDisplayed = MyPlatform.IsDesktopPlatform && !Lore.Settings.IsPhone;

    // F11 and the window system switch it too.
    protected override void OnUpdate() =>
        fullScreenButton.Icon = ScreenManager.FullScreenModeOn ? "fullscreen_exit" : "fullscreen";

    private static void OnFullScreenToggled() => ScreenManager.SetFullScreen(!ScreenManager.FullScreenModeOn);

    private static void OnQuitClick() =>
        ScreenManager.Instance.UniversalPopup.Show(
            Vocabulary.QuitAppTitle.Get(),
            Vocabulary.QuitAppMessage.Get(),
            new(Vocabulary.Yes.Get(), Application.Quit),
            new(Vocabulary.No.Get(), IsHighlighted: true)
        );
}

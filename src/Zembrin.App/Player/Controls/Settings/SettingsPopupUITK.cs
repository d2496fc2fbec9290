/*
 * Builds the settings sheet when it is set up and undoes that when it is hidden. SetupPopup hands
 * the popup's root element to a helper for each section, and the two preference controllers are
 * kept in fields because OnHidden has to dispose of them. The player is kept too, so that its
 * metronome block, scroll position and audio can be settled on closing.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The player's settings. Each change is stored at once, and the metronome is silent meanwhile.</summary>
public sealed class SettingsPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly ScrollView zembrinScrollview = null!;

    private ScorePlayer? player;
    private AudioPreferencesController? audioPreferences;
    private VisualPreferencesController? visualPreferences;

    protected override void SetupPopup()
    {
        player = ScorePlayer.Instance;
        player.ScoreAudioManager.MetronomeManager.BlockMetronome(this);
        ToolsController.Setup(Element);
        audioPreferences = new(Element);
        visualPreferences = new(Element);
        AboutThisScoreController.Setup(Element, DestroyToken);
        SupportController.Setup(Element);
        _ = new ClickingPopupOpeningController<SettingsExtraPopup>(Element.Get<Label>("sliding-popup-title"));
        zembrinScrollview.Offset = new(0, player.SessionManager.ScoreSettingsPosition);
    }

    // The sheets opened from here change what the rows show.
    protected override void OnUpdate() => audioPreferences?.UpdateUi();

    protected override void OnHidden()
    {
        // The player may be gone before the sheet is. Its part is skipped then, while the
        // controllers are disposed of either way.
        if (player is { IsDestroyed: false })
        {
            player.ScoreAudioManager.RequestReloadOfNativeAudio();
            player.ScoreAudioManager.MetronomeManager.UnBlockMetronome(this);
            player.SessionManager.ScoreSettingsPosition = zembrinScrollview.Offset.Y;
        }

        visualPreferences?.Dispose();
        audioPreferences?.Dispose();
        base.OnHidden();
    }
}

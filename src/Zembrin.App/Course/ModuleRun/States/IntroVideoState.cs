using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Video;
using Zembrin.App.Popups;
using Zembrin.App.Scores;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>
/// The module's introduction, shown once for the module and at most once per profile while it stays loaded. It
/// counts as seen as soon as it shows.
/// </summary>
public sealed class IntroVideoState(ModuleDetail module, ZemLearnSessionContext sessionContext) : IState
{
    private FullscreenVideoPlayerPopupUITK? popup;

    public event Action<IState>? StateExited;

    public bool CanEnter() =>
        sessionContext.ModuleProgress is { HasSeenIntroVideo: false }
        && Lore.UserManager.CurrentSessionData?.HasSeenZemLearnIntroVideo == false;

    public void EnterState()
    {
        popup = GeneralPopups.ShowVideoPopup(LocalizedStrings.ZemLearn_IntroVideoTitle, GetIntroVideoUrl(), true);
        sessionContext.ModuleProgress!.HasSeenIntroVideo = true;
        Progress.ModuleProgress.SaveProgress();
        if (popup is not null)
        {
            popup.StartedHiding += OnIntroVideoClosed;
            popup.VideoPlayer.VideoEnded += OnVideoEnded;
        }
        Lore.UserManager.CurrentSessionData?.HasSeenZemLearnIntroVideo = true;
    }

    public void ExitState()
    {
        if (popup is { } shown)
        {
            shown.StartedHiding -= OnIntroVideoClosed;
            shown.VideoPlayer.VideoEnded -= OnVideoEnded;
            // A module stopped from elsewhere takes its introduction with it; one already closing is left to close.
            shown.Hide();
        }
        popup = null;
        StateExited?.Invoke(this);
    }

    public void Update() { }

    public string GetIntroVideoUrl()
    {
        if (module.IntroVideoUrl.Get() is { } own && !string.IsNullOrWhiteSpace(own))
            return own;
        var instrument = module.Instrument ?? Lore.ShopManager.GetShopInstrument();
        return instrument == Instrument.Piano
            ? LocalizedStrings.ZemLearn_IntroVideoUrl
            : LocalizedStrings.ZemLearn_SaxoIntroVideoUrl;
    }

    private void OnVideoEnded() => popup?.Hide();

    private void OnIntroVideoClosed(PopupBase closed)
    {
        closed.StartedHiding -= OnIntroVideoClosed;
        ExitState();
    }
}

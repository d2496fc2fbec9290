/*
 * Holds at most one live view of a tip, either a popup it asks the popup manager for or the banner
 * owned by the score controls, and translates that view's events into its own. Show picks the view
 * from the tip's type and subscribes; Hide unsubscribes, drops the reference and closes the view.
 * Suppression is built on the same pair: it remembers whether the tip was open, hides it, and
 * later shows it again or reports it closed.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Hints;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Exercise;

/// <summary>
/// Shows one step's tip, as a popup beside the score or as a banner above it, hides it while the runner suppresses it
/// (the user plays, edits, listens), and reports the user's close, skip and icon taps.
/// </summary>
public sealed class SideTipPresenter(TipBox tipBox) : IDisposable
{
    private SideInformationPopup? popup;
    private ActionBoxTopBanner? topActionBox;
    /// <summary>
    /// Meaningful only between SuppressSideTip and UnsuppressSideTip.
    /// </summary>
    private bool openBeforeSuppression;

    public event Action Opened = delegate { };
    public event Action Closed = delegate { };
    public event Action SkipRequested = delegate { };
    public event Action IconClicked = delegate { };

    public TipBox TipBox => tipBox;
    public bool IsSuppressed { get; private set; }
    public bool IsLaunched => popup is not null || topActionBox is not null;
    /// <summary>
    /// The banner counts as open for as long as it is held, whereas a popup is also asked for its
    /// show state.
    /// </summary>
    public bool IsOpen =>
        topActionBox is not null || (popup is not null && popup.CurrentShowState != PopupShowState.Hidden);

    public void Show(bool instant)
    {
        // A second call while a view is held would subscribe twice and lose the first view.
        if (IsLaunched)
            return;
        IsSuppressed = false;
        switch (tipBox)
        {
            case TopActionBox top when ScoreUiControlsManager.HasInstance:
                topActionBox = ScoreUiControlsManager.Instance.TopActionBox;
                topActionBox.Show(
                    new()
                    {
                        Title = NullIfBlank(top.Title.Get()),
                        CloseButtonCallback = OnUserClosed,
                        Illustration = top.IconUrl,
                    },
                    top.SkipButtonText
                );
                topActionBox.Hidden += OnUserClosed;
                topActionBox.SkipRequested += OnSkipRequested;
                Opened();
                break;
            case SideTipBox side:
                popup = PopupManager.Instance.ShowPopup<SideInformationPopup>(
                    new SideInformationPopupOptions
                    {
                        Title = NullIfBlank(side.Title.Get()),
                        Message = NullIfBlank(side.Text.Get()),
                        CloseButtonCallback = OnUserClosed,
                        Illustration = side.IconUrl,
                        SkipButtonText = side.SkipButtonText,
                        InstantStart = instant,
                    },
                    hideCurrentlyOpenPopups: false,
                    popupSortOrderOverride: 0
                );
                popup.StartedShowing += OnPopupShowing;
                popup.StartedHiding += OnPopupHiding;
                popup.SkipRequested += OnSkipRequested;
                popup.IconClicked += OnIconClicked;
                // The popup may have begun to show before anything listened.
                if (popup.IsShowingOrShown)
                    Opened();
                break;
        }
    }

    public void Dispose() => Hide();

    public void SuppressSideTip()
    {
        // A repeated call would find the tip already hidden, overwrite openBeforeSuppression with
        // false, and so keep the tip from coming back.
        if (IsSuppressed)
            return;
        // Has to be read before Hide, which clears both fields that IsOpen looks at.
        openBeforeSuppression = IsOpen;
        IsSuppressed = true;
        Hide();
    }

    public void UnsuppressSideTip()
    {
        if (!IsSuppressed)
            return;
        IsSuppressed = false;
        // A tip the user had closed before the suppression stays closed, and listeners are told so
        // through Closed. One that was open returns with InstantStart set if it is a popup.
        if (openBeforeSuppression)
            Show(instant: true);
        else
            Closed();
    }

    private void Hide()
    {
        // Handlers come off before the view is hidden, so a hide made by this class isn't taken
        // for the user closing the tip. The field is cleared first too, so a nested call finds
        // nothing left to hide.
        if (popup is { } shown)
        {
            shown.StartedShowing -= OnPopupShowing;
            shown.StartedHiding -= OnPopupHiding;
            shown.SkipRequested -= OnSkipRequested;
            shown.IconClicked -= OnIconClicked;
            popup = null;
            shown.Hide();
        }
        if (topActionBox is { } banner)
        {
            // The banner outlives this presenter's use of it, so handlers left on would answer for
            // the next tip shown there.
            banner.Hidden -= OnUserClosed;
            banner.SkipRequested -= OnSkipRequested;
            topActionBox = null;
            banner.Hide();
        }
    }

    private void OnUserClosed()
    {
        Hide();
        Closed();
    }

    private void OnPopupShowing(PopupBase shown) => Opened();

    /// <summary>
    /// With this class's own hides unsubscribed beforehand, a popup that starts hiding here was
    /// closed from elsewhere, and counts as closed by the user.
    /// </summary>
    private void OnPopupHiding(PopupBase hidden) => OnUserClosed();

    private void OnSkipRequested() => SkipRequested();

    private void OnIconClicked() => IconClicked();

    private static string? NullIfBlank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}

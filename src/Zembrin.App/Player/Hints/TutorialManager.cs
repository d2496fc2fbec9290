using Zembrin.App.Annotations.Editing;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>Offers the long-press tip once the user has twice let go of a stamp before its magnifying glass opened.</summary>
public sealed class TutorialManager : IDisposable
{
    public const int MaximumFailedMagnifierGlassAttempts = 2;

    private readonly CancellationTokenSource _disposeCts = new();
    private readonly AnnotationEditingUiManager? _tools;
    private int _failedAttempts;

    public TutorialManager(ScoreSessionContext sessionContext)
    {
        SessionContext = sessionContext;
        // The scene's tools may not have woken yet; asking finds them.
        _tools = AnnotationEditingUiManager.Instance;
        _tools?.MagnifyingGlassFailedToShow += OnMagnifyingGlassFailedToShow;
    }

    public ScoreSessionContext SessionContext { get; }
    public int FailedAttempts => _failedAttempts;

    public void Dispose()
    {
        _tools?.MagnifyingGlassFailedToShow -= OnMagnifyingGlassFailedToShow;
        _disposeCts.Cancel();
        _disposeCts.Dispose();
    }

    private void OnMagnifyingGlassFailedToShow()
    {
        if (ScorePlayerSettings.CloudSettings?.Tutorial.IsLongPressOnAnnotationTutorialDone != false)
            return;
        if (++_failedAttempts >= MaximumFailedMagnifierGlassAttempts)
            PopupManager.Instance.ShowPopup<LongPressToAddInfoPopupUITK>(popupSortOrderOverride: 0);
    }
}

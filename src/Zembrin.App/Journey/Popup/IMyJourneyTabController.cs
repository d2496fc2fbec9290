namespace Zembrin.App.Journey.Popup;

/// <summary>One tab of the journey popup, as the tabs controller drives it.</summary>
public interface IMyJourneyTabController
{
    MyJourneyTabType TabType { get; }

    MyJourneyTabViewState CurrentViewState { get; }

    event Action<MyJourneyTabViewState> ViewStateChanged;

    /// <summary>Builds the tab, once.</summary>
    void Initialize();

    void Show();

    void Hide();

    /// <summary>Loads its data, or shows again what it loaded before.</summary>
    void Refresh();

    void Dispose();
}

using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup;

/// <summary>
/// A tab that loads its data once, when it is first shown, and then shows what it loaded; a failed load is tried
/// again by the next refresh. One load runs at a time, and a load that ends after disposal changes nothing.
/// </summary>
/// <typeparam name="T">What a load gives: null when it failed.</typeparam>
public abstract class LoadingTabController<T>(Element? root, string? layout) : JourneyTabController(root, layout)
    where T : class
{
    private CancellationTokenSource? lifetime;
    private bool isLoading;

    protected bool HasLoaded { get; private set; }

    /// <summary>The last load's result; null when it gave none.</summary>
    protected T? Result { get; private set; }

    public override void Refresh()
    {
        Initialize();
        if (!IsInitialized)
            return;
        if (HasLoaded)
            ShowResultAgain();
        else
            LoadAsync().Forget();
    }

    public override void Dispose()
    {
        lifetime?.Cancel();
        lifetime?.Dispose();
        lifetime = null;
        Result = null;
        HasLoaded = isLoading = false;
        base.Dispose();
    }

    protected abstract Task<T?> Load(CancellationToken token);

    protected abstract bool IsUseful(T result);

    /// <summary>Fills the sections with a fresh result.</summary>
    protected abstract void Apply(T result);

    /// <summary>Shows again what was loaded, when the tab is chosen a second time.</summary>
    protected virtual void ShowResultAgain()
    {
        if (Result is null)
            SetState(MyJourneyTabViewState.Error);
        else if (IsUseful(Result))
            ShowContentState();
        else
            ShowEmptyState();
    }

    protected override void BuildSections(Element root) => lifetime = new CancellationTokenSource();

    private async Task LoadAsync()
    {
        if (isLoading || lifetime is null)
            return;
        isLoading = true;
        var token = lifetime.Token;
        SetState(MyJourneyTabViewState.Loading);
        try
        {
            var result = await Load(token);
            if (token.IsCancellationRequested)
                return;
            Result = result;
            if (result is null)
                SetState(MyJourneyTabViewState.Error);
            else
            {
                HasLoaded = true;
                if (IsUseful(result))
                {
                    Apply(result);
                    ShowContentState();
                }
                else
                    ShowEmptyState();
            }
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            if (token.IsCancellationRequested)
                return;
            ZemDebug.LogError($"{GetType().Name}: Failed to load {LoadedName}: {exception.Message}");
            SetState(MyJourneyTabViewState.Error);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The popup closed meanwhile: nothing is left to show it on.
            return;
        }
        finally
        {
            isLoading = false;
        }
    }

    /// <summary>What the failure line calls the data: "overview", "activity", "awards".</summary>
    protected abstract string LoadedName { get; }
}

using Zembrin.App.Accounts;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>The store that the app came from.</summary>
public interface IAppStore
{
    /// <param name="isInApp">Ask for the review without leaving the app, where the store can.</param>
    void OpenReview(bool isInApp);
}

/// <summary>On the desktop a review is always written on the app's page.</summary>
internal sealed class WebAppStore : IAppStore
{
    public void OpenReview(bool isInApp) => BackgroundRunner.Instance.RateApp();
}

using Zembrin.App.Screens;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Files;

namespace Zembrin.App.Library.Browse;

/// <summary>An invitation, above the library's list, to import the account's scores.</summary>
public sealed class ImportBanner : View
{
    public void Show() => IsActive = true;

    public void Hide()
    {
        IsActive = false;
        Preferences.DeleteKey("ImportBannerShowTimesLeft");
        Preferences.Save();
    }

    private void Click()
    {
        ScreenManager.Instance.Scores.OpenAllPurchasesPopup();
        Hide();
    }
}

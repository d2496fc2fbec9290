namespace Zembrin.App.Analytics;

/// <summary>Reports the buttons of the login and registration screens.</summary>
public static class ShopUiAnalytics
{
    public static void ButtonPressed(AuthButton button) => ScoreUiAnalytics.ButtonPressed(button);
}

namespace Zembrin.App.Screens;

/// <summary>Covers a tab that needs the web service while that cannot be reached. The other tabs stay within reach.</summary>
public sealed class NoInternetBlockerPanel : PanelBase
{
    public override bool KeepsNavigationBar => true;
}

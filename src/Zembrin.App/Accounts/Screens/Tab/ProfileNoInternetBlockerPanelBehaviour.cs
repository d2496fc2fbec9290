using Zembrin.App.Screens;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Tab;

/// <summary>Stands in for the profile tab while offline. Another profile can still be chosen.</summary>
public sealed class ProfileNoInternetBlockerPanelBehaviour : PanelBase
{
    [Bind]
    private readonly FamilyProfileButton profileButton = null!;

    public override bool KeepsNavigationBar => true;

    public override void OnOpened()
    {
        base.OnOpened();
        UpdateFamilyProfileButton();
    }

    public void UpdateFamilyProfileButton()
    {
        if (Lore.UserManager.CurrentUser is { } user)
            profileButton.Show(user);
    }
}

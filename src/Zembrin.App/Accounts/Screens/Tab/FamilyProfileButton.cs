/*
 * Shows a user's instrument, name and, for the master profile, a crown; a click opens the picker
 * as a normal popup, not as the one at startup.
 */
using Zembrin.App.Accounts.Screens.Profiles;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Tab;

/// <summary>Says who is playing, and opens the profile picker.</summary>
public sealed class FamilyProfileButton : Button
{
    [Bind]
    private readonly Icon profileInstrument = null!,
        crown = null!;

    [Bind]
    private readonly Label profileName = null!;

    /// <summary>
    /// The bound fields are null until the document is loaded, so this has to come before Show.
    /// </summary>
    public FamilyProfileButton() => Document.Load(this);

    public void Show(UserData user) =>
        (profileInstrument.Src, profileName.Text, crown.IsDisplayed) = (
            ProfileLooks.InstrumentOf(user.Info.Instrument, user.Info.SubInstrument).Icon!,
            user.FriendlyName,
            user.IsMasterFamilyProfile
        );

    protected override void OnClicked() => UserManager.ShowSelectFamilyProfile(isStartupPopup: false);
}

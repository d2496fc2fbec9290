/*
 * Lists connections as buttons and remembers which one is picked. OpenOn fetches one of the user's
 * lists and hands it to the panel through SetData before opening it; OnOpened then picks the first
 * and draws the list. Each pick redraws it, so the highlight follows SelectedProfile.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing;

/// <summary>Holds a set of connections and lets one be picked; the first is picked when it opens.</summary>
public sealed class SelectInvitingProfilePanelBehaviour : PanelBase
{
    [Bind]
    private readonly Element invitingProfilesList = null!;

    [Bind]
    private readonly Label invitingProfilesEmpty = null!;

    private ConnectionUserData[] profiles = [];

    /// <summary>The picked connection; none when the panel holds none.</summary>
    public ConnectionUserData? SelectedProfile { get; private set; }

    public override bool CanBeHiddenByBackButton => true;

    /// <summary>Opens the panel on one of the user's lists.</summary>
    public static async Task OpenOn(ConnectionUserType type)
    {
        var connections = await LoadingOverlays.During(ConnectionsService.FetchConnectionsAsync(type));
        var panel = ScreenManager.Instance.Get<SelectInvitingProfilePanelBehaviour>();
        // A failed fetch gives null, which opens the panel empty with its label for no profiles.
        panel.SetData(connections ?? []);
        ScreenManager.Instance.OpenPanel(panel, doCloseOthers: false, doSetBlur: true);
    }

    public void SetData(IEnumerable<ConnectionUserData> connections)
    {
        // Copied into an array of its own, so the sequence is run through once. Nothing is drawn
        // until OnOpened.
        profiles = [.. connections];
    }

    public override void OnOpened()
    {
        base.OnOpened();
        // Picked before Fill, which compares each profile with the selection to place the
        // highlight.
        SelectedProfile = profiles.FirstOrDefault();
        Fill();
    }

    private void Fill()
    {
        invitingProfilesList.DestroyChildren();
        foreach (var profile in profiles)
        {
            var row = invitingProfilesList.Add(
                new Button($"{profile.Name}  ·  {profile.Email}", () => Select(profile))
            );
            row.AddClass("inviting-profile");
            row.SetClass("selector-button--selected", profile == SelectedProfile);
        }
        invitingProfilesEmpty.IsActive = profiles.Length == 0;
    }

    private void Select(ConnectionUserData profile)
    {
        SelectedProfile = profile;
        Fill();
    }
}

/*
 * Builds one row per entry of Users.AllProfiles and works in two modes held in isEditMode:
 * picking, where a click switches the profile and hides the popup, and managing, where rows can be
 * edited and moved. Refresh rebuilds the rows at setup and whenever ProfilesUpdated is raised,
 * then SetEditMode brings titles, buttons and rows in line with the mode. ProfileReordering moves
 * the rows inside profilesContainer, and OnRearranged sends the resulting order to the user
 * manager.
 */
using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Accounts.Screens.Profiles;

/// <summary>Asks who is playing. In its manage mode, profiles are edited and put in order.</summary>
public sealed class SelectProfilePopupUITK : PopupUITK<ProfilePickerOptions>
{
    [Bind]
    private readonly Label titleText = null!,
        messageText = null!,
        countText = null!;

    [Bind]
    private readonly Button manageButton = null!,
        newProfileButton = null!;

    [Bind]
    private readonly ScrollView profilesScrollview = null!;

    [Bind]
    private readonly Element profilesContainer = null!;

    [Bind]
    private readonly Toggle askToggle = null!;

    /// <summary>
    /// Created in SetupPopup before the first Refresh, which already uses it.
    /// </summary>
    private ProfileReordering reordering = null!;
    private bool isEditMode;

    public override bool CanBeHiddenByBackButton => false;
    public override bool RequiresBlur => false;

    private static UserManager Users => Lore.UserManager;
    /// <summary>
    /// Follows the order of the container's children, so after a move it gives the new order.
    /// During a drag it also includes the dragged copy.
    /// </summary>
    private IEnumerable<ProfileSelectorController> Rows =>
        profilesContainer.Children.OfType<ProfileSelectorController>();

    /// <summary>
    /// While managing, closing just goes back to picking; a second close hides the popup.
    /// </summary>
    public override void OnCloseButtonClicked()
    {
        if (isEditMode)
            SetEditMode(false);
        else
            Hide();
    }

    protected override void SetupPopup()
    {
        reordering = new(profilesScrollview, profilesContainer);
        reordering.Rearranged += OnRearranged;
        Users.ProfilesUpdated += Refresh;
        Refresh();
    }

    protected override void OnLateUpdate() => reordering.HandleAutoScroll();

    /// <summary>
    /// The user manager is shared and would otherwise keep calling Refresh on a destroyed popup.
    /// </summary>
    protected override void OnDestroy() => Users.ProfilesUpdated -= Refresh;

    private static bool RequireInternet()
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
            GeneralPopups.ShowInternetNotAvailablePopup();
        return Lore.NetworkManager.IsInternetAvailable;
    }

    private static void OnAskProfileToggled(bool isOn)
    {
        Lore.Storage.Data.User.IsAskingForProfileAtLaunch = isOn;
        Lore.Storage.RequestSave();
    }

    private static void OnNewProfileClicked()
    {
        if (RequireInternet())
            OpenEditor(null);
    }

    private static void OpenEditor(UserData? profile) =>
        PopupManager.Instance.ShowPopup<ManageSingleProfilePopupUITK>(new ProfilePopupOptions(profile));

    /// <summary>
    /// Without a connection this passes false, so the notice is shown and the popup stays in
    /// picking mode.
    /// </summary>
    private void OnManageProfilesClicked() => SetEditMode(RequireInternet());

    private void Refresh()
    {
        // A drag holds on to a row and its copy in this container, so it must end before the
        // children are destroyed.
        reordering.CancelDragging();
        profilesContainer.DestroyChildren();
        foreach (var profile in Users.AllProfiles.Values)
        {
            var row = profilesContainer.Add(new ProfileSelectorController(profile));
            // The mode is read at the time of the click, so the handler need not be replaced when
            // the mode changes.
            row.Clicked += () =>
            {
                if (!isEditMode)
                    StartTask(token => ChangeProfile(profile, token));
            };
            row.EditButton.Clicked += () => OpenEditor(profile);
            reordering.Attach(row);
        }
        // New rows start outside edit mode; this gives them the current one and updates the count.
        SetEditMode(isEditMode);
    }

    private void SetEditMode(bool isOn)
    {
        isEditMode = isOn;
        titleText.Text = isOn
            ? LocalizedStrings.Shop_FamilyProfile_Manage_Title
            : LocalizedStrings.Shop_FamilyProfile_Select_Title;
        messageText.IsDisplayed = countText.IsDisplayed = isOn;
        manageButton.IsDisplayed = askToggle.IsDisplayed = !isOn;
        // A blocking popup hides the close button while picking, but shows it while managing,
        // where it leads back to picking and not out of the popup.
        CloseButton!.IsDisplayed = isOn || Options?.IsBlockingPopup != true;
        // Shows the stored setting without raising a change, as the user has not toggled anything.
        askToggle.SetWithoutNotify(Lore.Storage.Data.User.IsAskingForProfileAtLaunch);
        countText.Text = string.Format(
            CultureInfo.CurrentCulture,
            LocalizedStrings.Shop_FamilyProfile_Select_ProfileCount,
            Users.AllProfiles.Count,
            UserData.MaxNumberOfProfiles
        );
        newProfileButton.IsEnabled = !Users.IsProfilesLimitReached;
        foreach (var row in Rows)
            row.IsEditMode = isOn;
    }

    private async Task ChangeProfile(UserData profile, CancellationToken token)
    {
        // Tracking and hiding wait for the switch; if it throws or is cancelled, neither happens
        // and the popup stays open.
        await Users.SwitchProfile(profile.FamilyProfileId, token);
        ProfileAnalytics.TrackSwitched(profile);
        Hide();
    }

    private void OnRearranged()
    {
        // ProfileReordering removes the dragged copy before raising Rearranged, so each profile is
        // listed once. With keys a, b, c, dropping c first gives c, a, b and is sent; a row
        // dropped back in its place gives a, b, c and sends nothing.
        var ids = Rows.Select(row => row.User.FamilyProfileId).ToList();
        if (!ids.SequenceEqual(Users.AllProfiles.Keys))
            Users.SetProfilesOrderAsync(ids).Forget();
    }
}

/// <param name="isBlockingPopup">A profile must be chosen: there is no close button.</param>
public sealed class ProfilePickerOptions(bool isBlockingPopup) : PopupOptions
{
    public bool IsBlockingPopup => isBlockingPopup;
}

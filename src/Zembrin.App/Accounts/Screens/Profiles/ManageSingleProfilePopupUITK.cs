/*
 * Shows a profile's name, instrument, level and newsletter address, and works in two modes set by
 * whether Options holds a user. For a new profile, Change just gathers choices in details until
 * the create button sends them; then the styles are asked for and an unverified teacher is led on
 * to verification. For an existing one, Change queues a Save per edit, which sends the whole of
 * the details and shows the outcome beside the field. Controls are refreshed from details after an
 * edit, so a refused change disappears again.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts.Screens.Choices;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.App.Sharing.Verification;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Accounts.Screens.Profiles;

/// <summary>Creates a profile or, given one, edits it: then each field is saved as soon as it is left.</summary>
public sealed class ManageSingleProfilePopupUITK : BottomSlidingPopup<ProfilePopupOptions>
{
    [Bind]
    private readonly Element masterHeader = null!,
        emailContainer = null!;

    [Bind]
    private readonly FieldTitle profileNameTitle = null!,
        instrumentTitle = null!,
        levelTitle = null!,
        emailTitle = null!;

    [Bind]
    private readonly TextField profileNameInputField = null!,
        emailInputField = null!;

    [Bind]
    private readonly Button instrumentSelectorButton = null!,
        levelSelectorButton = null!,
        createButton = null!,
        deleteButton = null!;

    [Bind]
    private readonly Toggle emailToggle = null!;

    /// <summary>What the service has accepted of an existing profile; what has been chosen so far for a new one.</summary>
    private ProfileDetails details = new("", Instrument.None, SubInstrument.AllSubInstruments, UserLevel.Unknown);
    /// <summary>
    /// The tail of the queue of edits: a new one awaits it, and deletion does too.
    /// </summary>
    private Task lastEdit = Task.CompletedTask;

    public override bool CanBeHiddenByBackButton => false;
    protected internal override Button DefaultButton => createButton;

    private static UserManager Users => Lore.UserManager;
    private UserData? User => Options?.User;
    /// <summary>
    /// CurrentUser is read only once a profile is known to be selected.
    /// </summary>
    private bool IsCurrent => Users.IsProfileSelected && User == Users.CurrentUser;
    private string ResultEmail => emailInputField.Text.Trim();
    private bool HasValidEmail => StringUtils.IsValidEmail(ResultEmail);
    private bool HasName => !string.IsNullOrWhiteSpace(profileNameInputField.Text);

    // The name that the profile goes by in the picker: an owner who never named his profile goes by his address's.
    private string ShownName => User?.FriendlyName ?? details.Name;

    protected override void SetupPopup()
    {
        if (User is not null)
            details = ProfileDetails.Of(User);
        var isOwner = User?.IsMasterFamilyProfile == true;
        Frame!.Title = User is null
            ? LocalizedStrings.Shop_FamilyProfile_Select_AddNewProfile
            : LocalizedStrings.Shop_FamilyProfile_Edit_Title;
        (masterHeader.IsDisplayed, emailContainer.IsDisplayed) = (isOwner, !isOwner);
        (createButton.IsDisplayed, deleteButton.IsDisplayed) = (User is null, User is not null && !isOwner);
        // Set without notifying, like the other fields, so showing stored values is not taken for
        // an edit.
        profileNameInputField.SetWithoutNotify(ShownName);
        UpdateNewsletterSubscriptionUI();
        UpdateChoices();
        // A new profile has nothing to save on Enter. For an existing one, Enter leaves the field,
        // which is what triggers its save.
        if (User is null)
            return;
        profileNameInputField.Submitted += _ => profileNameInputField.Blur();
        emailInputField.Submitted += _ => emailInputField.Blur();
    }

    /// <summary>
    /// A null icon stands for no choice yet: the picture is hidden and the button is muted.
    /// </summary>
    private static void ShowChoice(Button selector, string? icon, string text)
    {
        var picture = selector.Get<Icon>("selector-button-icon");
        (picture.Src, picture.IsDisplayed, selector.Get<Label>("selector-button-text").Text) = (
            icon ?? "",
            icon is not null,
            text
        );
        selector.SetClass("muted", icon is null);
    }

    private void UpdateChoices()
    {
        var instrument =
            details.Instrument == Instrument.None
                ? new(LocalizedStrings.Shop_FamilyProfile_Edit_InstrumentPlaceholder, null)
                : ProfileLooks.InstrumentOf(details.Instrument, details.SubInstrument);
        ShowChoice(instrumentSelectorButton, instrument.Icon, instrument.Name);
        if (details.Level == UserLevel.Unknown)
            ShowChoice(levelSelectorButton, null, LocalizedStrings.Shop_FamilyProfile_Edit_LevelPlaceholder);
        else
            ShowChoice(
                levelSelectorButton,
                IconsManager.GetUserLevelIcon(details.Level),
                UserLevelUtils.GetUserLevelName(details.Level)
            );
        UpdateCreateButton();
    }

    /// <summary>
    /// A null address means not subscribed, so the field is emptied and the switch turned off
    /// together.
    /// </summary>
    private void UpdateNewsletterSubscriptionUI()
    {
        emailInputField.SetWithoutNotify(details.Email);
        emailToggle.SetWithoutNotify(details.Email is not null);
    }

    /// <summary>
    /// Needs a name, an instrument whose value lies above AllInstruments, a known level and, while
    /// the newsletter is on, a valid address. With the newsletter off, a malformed address does not
    /// block creation.
    /// </summary>
    private void UpdateCreateButton() =>
        createButton.IsEnabled =
            HasName
            && (HasValidEmail || !emailToggle.IsOn)
            && details is { Instrument: > Instrument.AllInstruments, Level: not UserLevel.Unknown };

    private void OnProfileNameChanged(string text)
    {
        if (HasName)
            profileNameInputField.RemoveClass("error");
        UpdateCreateButton();
    }

    private void OnProfileNameEndEdit(string text)
    {
        profileNameInputField.SetClass("error", !HasName);
        // Compared with the name shown, not the one stored: an owner who merely passes through the
        // field does not turn the name derived from his address into a real one.
        if (HasName && text != ShownName)
            Change(profile => profile with { Name = text }, profileNameTitle);
    }

    private void OnInstrumentSelectorButtonClicked() =>
        SelectInstrumentPanelBehaviour.OpenForProfile(
            details.Instrument,
            details.SubInstrument,
            (instrument, type) =>
                Change(
                    profile => profile with { Instrument = instrument, SubInstrument = type },
                    instrumentTitle,
                    () => Users.SetUserInstrumentWithoutRequest(instrument, type, UILocation.Profile)
                )
        );

    private void OnLevelSelectorButtonClicked() =>
        SelectUserLevelProfilePanelBehaviour.Open(
            details.Level,
            level =>
            {
                // Choosing the same level again sends no request.
                if (level != details.Level)
                    Change(
                        profile => profile with { Level = level },
                        levelTitle,
                        () => Users.SetUserLevelWithoutRequest(level)
                    );
            }
        );

    private void OnEmailInputChanged(string text)
    {
        emailInputField.RemoveClass("error");
        UpdateCreateButton();
    }

    private void OnEmailInputEndEdit(string text)
    {
        var email = ResultEmail;
        // An empty field is an error just while the switch is on; "abc" is one either way.
        emailInputField.SetClass("error", !HasValidEmail && (email.Length > 0 || emailToggle.IsOn));
        // A new profile's address is not kept in details, but read from the field on creation. For
        // an unsubscribed profile details.Email is null, so entering any valid address counts as a
        // change and subscribes it.
        if (User is not null && HasValidEmail && email != details.Email)
            Change(profile => profile with { Email = email }, emailTitle);
    }

    // An existing profile subscribes by giving an address, so there the switch can only be turned off.
    private void OnNewsletterToggleChanged(bool isOn)
    {
        // Turning the switch on without a valid address marks the field, to show what is missing,
        // and the switch then falls back.
        emailInputField.SetClass("error", isOn && User is not null && !HasValidEmail);
        if (User is null)
            UpdateCreateButton();
        else if (isOn)
            emailToggle.SetWithoutNotify(false);
        else
            Change(profile => profile with { Email = null }, emailTitle);
    }

    /// <param name="forCurrentProfile">What else must follow when it is the profile in use that has changed.</param>
    private void Change(Func<ProfileDetails, ProfileDetails> change, FieldTitle title, Action? forCurrentProfile = null)
    {
        if (User is null)
        {
            // No request is made here, and neither title nor forCurrentProfile is used.
            details = change(details);
            UpdateChoices();
            return;
        }
        // Each request carries every field, so it must wait for the one before or it would undo it.
        lastEdit = Save(lastEdit, User, change, title, forCurrentProfile);
        lastEdit.Forget();
    }

    private async Task Save(
        Task previous,
        UserData user,
        Func<ProfileDetails, ProfileDetails> change,
        FieldTitle title,
        Action? forCurrentProfile
    )
    {
        await previous;
        // Applied after the wait, which is why edits are passed as functions: if a rename is
        // followed at once by a new level, the second starts from details that already hold the
        // new name.
        var wanted = change(details);
        var isSaved = await Users.EditProfile(user.FamilyProfileId, wanted);
        // Read back from the profile whether or not it was saved, so details never keeps a refused
        // wish.
        details = ProfileDetails.Of(user);
        // Instrument and level bring their own follow-up for the profile in use. Name and address
        // bring none, and like edits to other profiles they are tracked here.
        if (isSaved && IsCurrent && forCurrentProfile is not null)
            forCurrentProfile();
        else if (isSaved)
            ProfileAnalytics.TrackEdited(user);
        // The popup may be gone by the time the answer comes. What concerns the profile is done
        // above; the rest touches controls.
        if (IsDestroyed)
            return;
        if (isSaved)
            title.Flash(
                title == emailTitle && wanted.Email is null
                    ? LocalizedStrings.Common_Unsubscribed
                    : LocalizedStrings.Common_Saved
            );
        // Done for success and failure alike, since the field and the switch must both match what
        // is stored.
        if (title == emailTitle)
            UpdateNewsletterSubscriptionUI();
        // After success the field is left alone, so text typed in the meantime is not overwritten.
        if (title == profileNameTitle && !isSaved)
            profileNameInputField.SetWithoutNotify(ShownName);
        UpdateChoices();
    }

    /// <summary>
    /// Name and address come straight from the fields, because the button can be pressed before the
    /// name field has reported its edit.
    /// </summary>
    private void OnCreateButtonClicked() =>
        LoadingOverlays
            .During(
                Users.CreateProfile(
                    details with
                    {
                        Name = profileNameInputField.Text,
                        Email = emailToggle.IsOn ? ResultEmail : null,
                    },
                    OnProfileCreated
                )
            )
            .Forget();

    /// <summary>
    /// The editor goes before the styles page appears. The profile is passed along, as Options of
    /// this popup still holds no user.
    /// </summary>
    private void OnProfileCreated(UserData profile, JToken? styles)
    {
        ProfileAnalytics.TrackCreated(profile, ResultEmail);
        Hide();
        SelectStylesPanelBehaviour.Open(styles, (page, chosen) => SendStyles(profile, page, chosen));
    }

    /// <summary>
    /// Without a connection the page stays open with its selection, so the button can be pressed
    /// again. Otherwise it closes once the call returns, and the result is not looked at.
    /// </summary>
    private static async Task SendStyles(UserData profile, PopupBase page, IReadOnlyList<int> styles)
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.InternetConnectionRequired, Vocabulary.NoInternetConnection);
            return;
        }
        await LoadingOverlays.During(
            UserService
                .SetPreferredStyles(
                    profile.FamilyProfileId,
                    profile.Info.Instrument,
                    profile.Info.SubInstrument,
                    styles,
                    page.DestroyToken
                )
                .OrDefault()
        );
        page.Hide();
        // IsValidatedTeacher can be null; that counts like false, so such a teacher is sent on to
        // verification.
        if (profile.Info.UserLevel != UserLevel.Teacher || profile.Info.IsValidatedTeacher == true)
            return;
        // The panel lies under the popups: the picker makes way for it.
        PopupManager.Instance.ClosePopup<SelectProfilePopupUITK>();
        ScreenManager.Instance.Open<TeacherVerificatorBehaviour>(doCloseOthers: false, doSetBlur: true).User = profile;
    }

    private void OnDeleteButtonClicked() =>
        GeneralPopups.ShowConfirmationPopup(
            LocalizedStrings.Shop_FamilyProfile_Edit_DeleteProfileTitle,
            LocalizedStrings.Shop_FamilyProfile_Edit_DeleteProfileMessage,
            () => DeleteProfile(User!).Forget(),
            LocalizedStrings.Shop_FamilyProfile_Edit_DeleteProfileButton,
            ButtonType.Secondary
        );

    private async Task DeleteProfile(UserData user)
    {
        // Noted before the deletion, after which the current user may no longer be this one.
        var wasCurrent = IsCurrent;
        ProfileAnalytics.TrackDeleted(user);
        // An edit still under way is finished first, so it does not reach the service after the
        // profile is gone.
        await LoadingOverlays.During(lastEdit);
        // On failure the popup stays open and the profile in use does not change.
        if (!await LoadingOverlays.During(Users.DeleteProfileAsync(user.FamilyProfileId)))
            return;
        // The main profile can be relied on here, because the delete button is not shown for an
        // owner.
        if (wasCurrent)
            await Users.SwitchProfile(UserData.MainProfileId);
        Hide();
    }
}

/// <summary>
/// A null user asks for a new profile; any other is edited.
/// </summary>
public sealed class ProfilePopupOptions(UserData? user) : PopupOptions
{
    public UserData? User => user;
}

/*
 * Shows one ResolvableProfileData as a button row and reports clicks on it through ProfileClicked.
 * The three flags IsSelected, IsEnabled and IsEditMode are set from outside, and each setter ends
 * in UpdateStyle, which turns them into one ButtonStyle and its classes. The row does not select
 * itself: whoever handles ProfileClicked decides that.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Sharing;
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Profiles;

/// <summary>One profile of an invited family account, to be chosen.</summary>
public sealed class ResolvableProfileSelectorController : Button
{
    public enum ButtonStyle
    {
        Normal = 0,
        Selected = 1,
        Disabled = 2,
        Edit = 3,
    }

    [Bind]
    private readonly Icon instrumentIcon = null!;

    [Bind]
    private readonly Label nameText = null!,
        infoText = null!;

    public ResolvableProfileSelectorController(ResolvableProfileData profileData)
    {
        Document.Load(this);
        ProfileData = profileData;
        Clicked += OnProfileClicked;
        SetResolvableProfileData(profileData);
    }

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action<ResolvableProfileSelectorController> ProfileClicked = delegate { };

    public ResolvableProfileData ProfileData { get; private set; }

    public bool IsSelected
    {
        get;
        set
        {
            field = value;
            UpdateStyle();
        }
    }

    /// <summary>
    /// Hides the base property to restyle the row on a change. Set through a variable of type
    /// Button, the base setter runs alone and the classes stay as they were.
    /// </summary>
    public new bool IsEnabled
    {
        get => base.IsEnabled;
        set
        {
            base.IsEnabled = value;
            UpdateStyle();
        }
    }

    public bool IsEditMode
    {
        get;
        set
        {
            field = value;
            UpdateStyle();
        }
    }

    /// <summary>
    /// Can be called again to show another profile in the same row; the flags keep their values.
    /// </summary>
    public void SetResolvableProfileData(ResolvableProfileData profileData)
    {
        ProfileData = profileData;
        Name = $"resolvable-profile-{profileData.ProfileId}";
        // The account owner's profile has no name of its own.
        nameText.Text =
            profileData.Name.Length > 0
                ? profileData.Name
                : StringUtils.GetProfileNameFromEmail(
                    profileData.Email,
                    LocalizedStrings.Shop_FamilyProfile_AccountOwner
                );
        var instrument = ProfileLooks.InstrumentOf(profileData.Instrument, profileData.SubInstrument);
        infoText.Text = $"{instrument.Name} - {UserLevelUtils.GetUserLevelName(profileData.Level)}";
        instrumentIcon.Src = instrument.Icon!;
        UpdateStyle();
    }

    /// <summary>
    /// The first match wins: edit, then selected, then enabled. A row with IsSelected true and
    /// IsEnabled false therefore looks selected, though OnProfileClicked still ignores it.
    /// </summary>
    private void UpdateStyle() =>
        SetStyle(
            IsEditMode ? ButtonStyle.Edit
            : IsSelected ? ButtonStyle.Selected
            : IsEnabled ? ButtonStyle.Normal
            : ButtonStyle.Disabled
        );

    /// <summary>
    /// Sets all three classes on each call, so the previous style's class is taken off. Normal has
    /// none of them.
    /// </summary>
    private void SetStyle(ButtonStyle style)
    {
        SetClass("selector-button--disabled", style == ButtonStyle.Disabled);
        SetClass("selector-button--selected", style == ButtonStyle.Selected);
        SetClass("selector-button--edit", style == ButtonStyle.Edit);
    }

    private void OnProfileClicked()
    {
        if (!IsEditMode && IsEnabled)
            ProfileClicked(this);
    }
}

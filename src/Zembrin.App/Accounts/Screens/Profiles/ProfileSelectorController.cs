/*
 * Shows one user as a button row with instrument icon, name, level and badges, all set once in the
 * constructor, so a changed user needs a new row. Its owner listens to the clicks of the row,
 * EditButton and Handle, and sets IsEditMode.
 */
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Profiles;

/// <summary>One profile in the picker.</summary>
public sealed class ProfileSelectorController : Button
{
    [Bind]
    private readonly Icon instrumentIcon = null!,
        masterBadge = null!;

    [Bind]
    private readonly Label nameText = null!,
        textBadge = null!,
        infoText = null!;

    public ProfileSelectorController(UserData user)
    {
        // Must come first: the bound controls are null until the document is loaded, and the lines
        // below write to them.
        Document.Load(this);
        (User, Name) = (user, $"profile-{user.FamilyProfileId}");
        var instrument = ProfileLooks.InstrumentOf(user.Info.Instrument, user.Info.SubInstrument);
        (nameText.Text, instrumentIcon.Src) = (user.FriendlyName, instrument.Icon!);
        infoText.Text = $"{instrument.Name} · {UserLevelUtils.GetUserLevelName(user.Info.UserLevel)}";
        (masterBadge.IsDisplayed, textBadge.IsDisplayed) = (
            user.IsMasterFamilyProfile,
            user.Info.UserType == UserType.Student
        );
    }

    public UserData User { get; }

    [Bind]
    public Button EditButton { get; private set; } = null!;

    [Bind]
    public Button Handle { get; private set; } = null!;

    public bool IsEditMode
    {
        get;
        // A row being edited cannot take focus itself. Clicked is not blocked here, so the
        // listener must check the mode.
        set
        {
            (field, IsFocusable) = (value, !value);
            SetClass("selector-button--edit", value);
        }
    }
}

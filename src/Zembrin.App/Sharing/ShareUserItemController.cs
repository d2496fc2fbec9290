/*
 * Fills one line of the sharing popup with a person's name, email, last share date and icon, and
 * reports when its box is ticked or cleared. The constructor finds the parts of the line by name
 * and SetUserData writes into them. A click on the line flips the toggle, whose change is passed
 * on through SelectionChanged. Dispose must be called when the line is dropped, to detach both
 * handlers.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing;

/// <summary>One person that the user may share with, on a line made from the popup's template.</summary>
public sealed class ShareUserItemController
{
    public const string ToggleName = "toggle";
    public const string NameLabelName = "name-label";
    public const string UserIconName = "user-icon";
    public const string EmailName = "email";
    public const string LastSharedName = "last-shared";

    /// <summary>
    /// Indexed by the numeric value of SharableUserType, so the order here must follow that enum.
    /// </summary>
    private static readonly string[] IconClasses = ["teacher-icon", "student-icon", "collegue-icon"];

    private readonly Element mainVisualElement;
    private readonly Toggle? toggle;
    private readonly Label? nameLabel,
        emailLabel,
        lastSharedLabel;
    private readonly Element? userIcon;

    public ShareUserItemController(Element mainVisualElement)
    {
        ArgumentNullException.ThrowIfNull(mainVisualElement);
        this.mainVisualElement = mainVisualElement;
        toggle = mainVisualElement.Find<Toggle>(ToggleName);
        nameLabel = mainVisualElement.Find<Label>(NameLabelName);
        emailLabel = mainVisualElement.Find<Label>(EmailName);
        lastSharedLabel = mainVisualElement.Find<Label>(LastSharedName);
        userIcon = mainVisualElement.Find<Element>(UserIconName);
        // Missing parts are logged and then passed over. The label for the last share is optional
        // and is left out of the check.
        if (toggle is null || nameLabel is null || emailLabel is null || userIcon is null)
            ZemDebug.LogError("ShareUserItemController: essential layout elements of the line were not found.");
        toggle?.Changed += OnToggleChanged;
        if (mainVisualElement is Button line)
            line.Clicked += OnLineClicked;
    }

    public event Action<ShareUserItemController, bool> SelectionChanged = delegate { };

    public SharableUserModel? UserData { get; set; }

    public bool IsSelected => toggle?.IsOn == true;

    public Element Element => mainVisualElement;

    public void SetVisible(bool visible) => mainVisualElement.IsDisplayed = visible;

    public void SetUserData(SharableUserModel? user, bool isSelected, string? lastSharedDate)
    {
        UserData = user;
        if (user is null)
        {
            nameLabel?.Text = "Error";
            emailLabel?.Text = "";
            // Set without notifying, so that filling a line is not taken for a choice by the user.
            toggle?.SetWithoutNotify(false);
            return;
        }
        var isTeacher = user.UserType == SharableUserType.Teacher;
        // A teacher without a name is shown by one made from the email; the email label itself
        // stays empty for teachers.
        nameLabel?.Text =
            isTeacher && user.Name.Length == 0 ? StringUtils.GetProfileNameFromEmail(user.Email, "") : user.Name;
        emailLabel?.Text = isTeacher ? "" : user.Email;
        toggle?.SetWithoutNotify(isSelected);
        lastSharedLabel?.Text = string.IsNullOrEmpty(lastSharedDate) ? "" : "Last shared: " + lastSharedDate;
        // An empty line would push the name off the middle of the row.
        emailLabel?.IsDisplayed = emailLabel.Text.Length > 0;
        lastSharedLabel?.IsDisplayed = lastSharedLabel.Text.Length > 0;
        if (userIcon is not null)
            for (var type = 0; type < IconClasses.Length; type++)
                userIcon.SetClass(IconClasses[type], type == (int)user.UserType);
    }

    public void Dispose()
    {
        toggle?.Changed -= OnToggleChanged;
        if (mainVisualElement is Button line)
            line.Clicked -= OnLineClicked;
    }

    // The box is ticked through the line, which covers it.
    private void OnLineClicked() => toggle?.IsOn = !toggle.IsOn;

    /// <summary>
    /// Reached by a click on the line as well, since that sets IsOn; SetUserData bypasses it.
    /// </summary>
    private void OnToggleChanged(bool isOn) => SelectionChanged(this, isOn);
}

/*
 * Shows one connection as a row whose labels and buttons follow from a ConnectionUserData record.
 * Set must come first, as it fills the record, the search keys and every control; Rename and
 * ForgetShares then replace single values in the record without a full refresh.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing;

/// <summary>One teacher, student or colleague in the connections popup.</summary>
public sealed class ConnectionRow : View
{
    [Bind]
    public Button ConnectionDeleteButton { get; private set; } = null!;

    [Bind]
    public Element ConnectionContent { get; private set; } = null!;

    [Bind]
    public Label ConnectionNameLabel { get; private set; } = null!;

    [Bind]
    public Label ConnectionEmailLabel { get; private set; } = null!;

    [Bind]
    public Label ConnectionActiveStatusLabel { get; private set; } = null!;

    [Bind]
    public Button ConnectionPendingStatusButton { get; private set; } = null!;

    [Bind]
    public Button ConnectionResendButton { get; private set; } = null!;

    [Bind]
    public Label ConnectionNotificationIcon { get; private set; } = null!;

    [Bind]
    public Button ConnectionArrow { get; private set; } = null!;

    [Bind]
    public Element ConnectionRowPreloader { get; private set; } = null!;

    /// <summary>
    /// Null until Set has run. The record is replaced rather than changed, so a reference taken
    /// earlier keeps the old values.
    /// </summary>
    public ConnectionUserData UserData { get; private set; } = null!;

    /// <summary>The name and the e-mail as the search compares them, worked out once rather than at every key.</summary>
    public (string Name, string Email) SearchKeys { get; private set; } = ("", "");

    public void Set(ConnectionUserData data, bool hasNewContent)
    {
        UserData = data;
        SearchKeys = (StringUtils.ProcessSearch(data.Name), StringUtils.ProcessSearch(data.Email));
        ConnectionNameLabel.Text = data.Name;
        // A teacher is known by name once he has one.
        ConnectionEmailLabel.Text =
            data.UserType == ConnectionUserType.MyTeachers && !string.IsNullOrWhiteSpace(data.Name) ? "" : data.Email;
        // Active and pending exclude each other: 1 shows the active label, any other value the
        // pending button.
        var isActive = data.ActiveStatus == 1;
        ConnectionActiveStatusLabel.Text = Vocabulary.Active.Get();
        ConnectionActiveStatusLabel.IsActive = isActive;
        ConnectionPendingStatusButton.Text = Vocabulary.Pending.Get();
        ConnectionPendingStatusButton.IsActive = !isActive;
        ConnectionResendButton.Text = LocalizedStrings.Common_Resend;
        // Resending is offered only for a pending student or colleague, never for a teacher.
        ConnectionResendButton.IsActive = !isActive && data.UserType != ConnectionUserType.MyTeachers;
        ConnectionNotificationIcon.IsActive = hasNewContent;
        ConnectionArrow.SetClass("has-shared", data.HasSharedData);
    }

    public void Rename(string name)
    {
        UserData = UserData with { Name = name };
        // Kept in step with the name, or the search would go on matching the old one; the e-mail
        // half is carried over.
        SearchKeys = SearchKeys with { Name = StringUtils.ProcessSearch(name) };
        ConnectionNameLabel.Text = name;
    }

    /// <summary>
    /// An empty date is what makes HasSharedData false; the other values stay.
    /// </summary>
    public void ForgetShares() => UserData = UserData with { LastShareDate = "" };
}

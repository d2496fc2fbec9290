/*
 * Shows one person in a share list and holds whether that person is chosen. Set fills the line and
 * clears the choice; after that each click flips IsSelected and UpdateSelection copies it to the
 * checkbox. IsSelected is the state to read, as the checkbox only mirrors it.
 */
using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing.Library;

/// <summary>One person to choose in the library's share panel and the older player's: a click anywhere ticks it.</summary>
public sealed class UserToShareLineBehaviour : Button
{
    [Bind]
    private readonly Checkbox checkbox = null!;

    [Bind]
    private readonly Label nameText = null!,
        emailText = null!,
        lastSharedText = null!;

    [Bind]
    private readonly Icon studentColleagueIndicator = null!;

    public UserToShareLineBehaviour()
    {
        Document.Load(this);
        Clicked += OnCheckboxClick;
    }

    public bool IsSelected { get; private set; }
    public string Email { get; private set; } = "";
    public int UserId { get; private set; } = -1;
    public ConnectionUserType UserType { get; private set; }
    public string ShownName => nameText.Text;

    public void Set(
        string name,
        string email,
        int userId,
        ConnectionUserType userType,
        bool sharingInCabinet,
        string? lastSharedDate
    )
    {
        Name = $"share-line-{userId}";
        nameText.Text = name;
        // A teacher is known by name once he has one.
        emailText.Text = userType != ConnectionUserType.MyTeachers || name.Length == 0 ? email : "";
        // Only the label is hidden for a named teacher; Email below still keeps the address.
        emailText.IsDisplayed = emailText.Text.Length > 0;
        (Email, UserId, UserType, IsSelected) = (email, userId, userType, false);
        SetClass("in-cabinet", sharingInCabinet);
        // The day can differ from the one in the service's text: 23:30 UTC reads as the next day
        // where local time is two hours ahead. Null or text in another format gives an empty
        // string, which hides the label.
        lastSharedText.Text = LastSharedText(lastSharedDate);
        lastSharedText.IsDisplayed = lastSharedText.Text.Length > 0;
        studentColleagueIndicator.IsDisplayed = userType != ConnectionUserType.MyTeachers;
        // Friends get "groups" and the other types "school"; a teacher's line gets "school" too,
        // but its icon is hidden.
        studentColleagueIndicator.Src = userType == ConnectionUserType.MyFriends ? "groups" : "school";
        // IsSelected was set directly above, so a line filled again would keep its old tick
        // without this call.
        UpdateSelection();
    }

    /// <summary>"Last Shared" and the day in local time, from the service's UTC text; empty when there is none.</summary>
    public static string LastSharedText(string? utcDate) =>
        DateTime.TryParseExact(
            utcDate,
            "yyyy-MM-dd HH:mm:ss",
            CultureInfo.GetCultureInfo("en-us"),
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
            out var date
        )
            ? $"{Vocabulary.LastShared.Get()}\n{date.ToLocalTime().ToString("yyyy/MM/dd", CultureInfo.InvariantCulture)}"
            : "";

    public void OnCheckboxClick()
    {
        IsSelected = !IsSelected;
        UpdateSelection();
    }

    /// <summary>
    /// Sets the tick without raising the checkbox's change notification, since the choice has
    /// already been made here.
    /// </summary>
    public void UpdateSelection() => checkbox.SetWithoutNotify(IsSelected);
}

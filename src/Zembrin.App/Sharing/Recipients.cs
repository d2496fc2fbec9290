using System.Globalization;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Sharing;

/// <summary>
/// The people chosen for one share, split as the service takes them: teachers and students in one request under the
/// user's own role, colleagues in another as "friend". E-mails and ids are each joined with "|", in the order chosen.
/// </summary>
public sealed class Recipients
{
    public const string Friend = "friend";

    private readonly List<(string Email, int Id)> standard = [];
    private readonly List<(string Email, int Id)> friends = [];

    public Recipients(IEnumerable<SharableUserModel> chosen)
    {
        foreach (var user in chosen)
            Add(user.Email, user.ProfileId, user.UserType == SharableUserType.Colleague);
    }

    public Recipients() { }

    public bool IsEmpty => standard.Count + friends.Count == 0;
    public string StandardEmails => Join(standard, each => each.Email);
    public string StandardIds => Join(standard, each => each.Id.ToString(CultureInfo.InvariantCulture));
    public string FriendEmails => Join(friends, each => each.Email);
    public string FriendIds => Join(friends, each => each.Id.ToString(CultureInfo.InvariantCulture));

    public void Add(string email, int id, bool isColleague) => (isColleague ? friends : standard).Add((email, id));

    /// <summary>The requests to send, each with its e-mails, ids and role; a group with nobody in it sends none.</summary>
    public IEnumerable<(string Emails, string Ids, string Sender)> Requests(string sender)
    {
        if (standard.Count > 0)
            yield return (StandardEmails, StandardIds, sender);
        if (friends.Count > 0)
            yield return (FriendEmails, FriendIds, Friend);
    }

    private static string Join(List<(string Email, int Id)> people, Func<(string Email, int Id), string> part) =>
        string.Join("|", people.Select(part));
}

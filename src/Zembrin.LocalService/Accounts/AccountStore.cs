using System.Text.Json;
using System.Text.RegularExpressions;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Accounts;

/// <summary>Accounts and their profiles.</summary>
internal sealed partial class AccountStore(Database database)
{
    private const int MaxProfiles = 5;

    public int? Find(string email) => database.Number($"SELECT id FROM accounts WHERE email = {email.Trim()}");

    public string EmailOf(int account) => database.Text($"SELECT email FROM accounts WHERE id = {account}")!;

    /// <summary>The address that a profile goes by: a family member's own, else the account's.</summary>
    public string AddressOf(Profile profile) =>
        profile.IsMain || profile.Details.Email == "" ? EmailOf(profile.Account) : profile.Details.Email;

    /// <summary>Whether an address that a request gives is that of the profile or of its account, in any case.</summary>
    public bool IsAddressOf(Profile profile, string email) =>
        string.Equals(email.Trim(), AddressOf(profile), StringComparison.OrdinalIgnoreCase)
        || string.Equals(email.Trim(), EmailOf(profile.Account), StringComparison.OrdinalIgnoreCase);

    public static bool IsAddress(string email) => email.Length <= 254 && Address().IsMatch(email);

    /// <summary>Whether an account other than the given one goes by the address, itself or through a profile.</summary>
    public bool IsTakenElsewhere(string email, int? account) =>
        database.Number(
            $"""
            SELECT 1 FROM accounts WHERE email = {email.Trim()} AND id IS NOT {account}
            UNION ALL
            SELECT 1 FROM profiles WHERE account IS NOT {account}
              AND json_extract(details, '$.Email') = {email.Trim()} COLLATE NOCASE
            LIMIT 1
            """
        )
            is not null;

    public bool IsSocial(int account) => database.Number($"SELECT is_social FROM accounts WHERE id = {account}") == 1;

    /// <param name="passwordHash">The password's hash, made beforehand outside the database's lock; none to make it here.</param>
    public int Register(string email, string password, ProfileDetails details, string? passwordHash = null)
    {
        var account = database
            .Number(
                $"INSERT INTO accounts (email, password_hash) VALUES ({FreeAddress(email)}, {passwordHash ?? HashOf(password)}) RETURNING id"
            )!
            .Value;
        AddProfile(account, details);
        return account;
    }

    public string PasswordHashOf(int account) =>
        database.Text($"SELECT password_hash FROM accounts WHERE id = {account}")!;

    /// <param name="passwordHash">Made by <see cref="HashOf"/>, best outside the database's lock.</param>
    public void SetPassword(int account, string passwordHash) =>
        database.Run($"UPDATE accounts SET password_hash = {passwordHash} WHERE id = {account}");

    public void SetEmail(int account, string email) =>
        database.Run($"UPDATE accounts SET email = {FreeAddress(email)} WHERE id = {account}");

    public void MarkSocial(int account) => database.Run($"UPDATE accounts SET is_social = 1 WHERE id = {account}");

    public void Delete(int account) => database.Run($"DELETE FROM accounts WHERE id = {account}");

    public List<Profile> ProfilesOf(int account) =>
        database.Query(
            $"SELECT id, is_main, created, details FROM profiles WHERE account = {account} ORDER BY position, id",
            row => new Profile(
                row.GetInt32(0),
                account,
                row.GetBoolean(1),
                DateTime.SpecifyKind(row.GetDateTime(2), DateTimeKind.Utc),
                JsonSerializer.Deserialize<ProfileDetails>(row.GetString(3))!
            )
        );

    /// <summary>Any account's profile, by the service's own id.</summary>
    public Profile? ProfileById(int id) =>
        database.Number($"SELECT account FROM profiles WHERE id = {id}") is { } account
            ? ProfilesOf(account).Find(profile => profile.Id == id)
            : null;

    /// <summary>The profile that the app knows by an id; the main one for none. Refuses an id of another account.</summary>
    public Profile ProfileOf(int account, int? publicId) =>
        ProfilesOf(account).Find(profile => profile.PublicId == (publicId ?? 0)) ?? throw new Refusal(Texts.NotFound);

    public int AddProfile(int account, ProfileDetails details)
    {
        var count = ProfilesOf(account).Count;
        if (count >= MaxProfiles)
            throw new Refusal(Texts.TooManyProfiles);
        return database
            .Number(
                $"INSERT INTO profiles (account, is_main, position, details) VALUES ({account}, {count == 0}, {MaxProfiles}, {JsonSerializer.Serialize(details)}) RETURNING id"
            )!
            .Value;
    }

    public void Save(Profile profile, ProfileDetails details) =>
        database.Run($"UPDATE profiles SET details = {JsonSerializer.Serialize(details)} WHERE id = {profile.Id}");

    public void Move(Profile profile, int position) =>
        database.Run($"UPDATE profiles SET position = {position} WHERE id = {profile.Id}");

    public void Delete(Profile profile) => database.Run($"DELETE FROM profiles WHERE id = {profile.Id}");

    /// <summary>The app's own record of settings, which the service keeps without reading it.</summary>
    public string? SettingsOf(Profile profile) =>
        database.Text($"SELECT settings FROM profiles WHERE id = {profile.Id}");

    public void SaveSettings(Profile profile, string json) =>
        database.Run($"UPDATE profiles SET settings = {json} WHERE id = {profile.Id}");

    private string FreeAddress(string email)
    {
        email = email.Trim().ToLowerInvariant();
        if (!IsAddress(email))
            throw new Refusal(Texts.BadEmail);
        return Find(email) is null ? email : throw new Refusal(Texts.EmailTaken);
    }

    /// <summary>Characters that a new password has at the least.</summary>
    public const int ShortestPassword = 8;

    /// <summary>What is kept of a new password, or a refusal of one that is too short.</summary>
    public static string HashOf(string password) =>
        password.Length switch
        {
            0 => throw new Refusal(Texts.NoPassword),
            < ShortestPassword => throw new Refusal(Texts.ShortPassword),
            _ => Passwords.Hash(password),
        };

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s.]+\z")]
    private static partial Regex Address();
}

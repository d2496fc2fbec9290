namespace Zembrin.LocalService.Accounts;

/// <summary>One player of an account. The main profile stands for the account itself.</summary>
internal sealed record Profile(int Id, int Account, bool IsMain, DateTime Created, ProfileDetails Details)
{
    /// <summary>In requests, the app calls every account's main profile 0.</summary>
    public int PublicId => IsMain ? 0 : Id;
}

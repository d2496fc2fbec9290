/*
 * Groups the people one can share with into three lists, which are filled in place because they
 * have no setters.
 */
namespace Zembrin.App.Cloud.Results;

/// <summary>The people with whom the user can share.</summary>
public sealed class FetchSharableUsersResult : BasicResult
{
    public List<SharableUserModel> Teachers { get; } = [];
    public List<SharableUserModel> Students { get; } = [];
    public List<SharableUserModel> Colleagues { get; } = [];
}

/// <summary>
/// The lists do not set this type, so whoever fills them must pass the matching one.
/// </summary>
public enum SharableUserType
{
    Teacher,
    Student,
    Colleague,
}

public sealed record SharableUserModel(
    string Email,
    int ProfileId,
    string Name,
    SharableUserType UserType,
    string? LastShareDate
);

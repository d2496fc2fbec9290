namespace Zembrin.App.Sharing;

public enum ConnectionUserType
{
    MyTeachers,
    MyStudents,
    MyFriends,
}

/// <summary>A teacher, student or colleague. <c>ActiveStatus</c> is 1 once the invited person has an account.</summary>
public sealed record ConnectionUserData(
    string Email,
    int ProfileId,
    string Name,
    ConnectionUserType UserType,
    int ActiveStatus,
    string LastShareDate
)
{
    public bool HasSharedData => LastShareDate.Length > 0;
}

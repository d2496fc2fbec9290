using Zembrin.App.Accounts;

namespace Zembrin.App.Sharing;

/// <summary>Who may do what with other users.</summary>
public static class AccessManager
{
    /// <summary>Students and verified teachers share with their connections; nobody else does.</summary>
    public static bool IsZembrinSharingAvailable =>
        Lore.UserManager.CurrentUserType is UserType.Student or UserType.TeacherVerified;
}

using Zembrin.App.Popups;

namespace Zembrin.App.Sharing;

/// <summary>Which of the current user's connections the popup lists.</summary>
public sealed class MyConnectionsOptions(string email, ConnectionUserType popUpType) : PopupOptions
{
    public string Email { get; } = email;
    public ConnectionUserType PopUpType { get; } = popUpType;
}

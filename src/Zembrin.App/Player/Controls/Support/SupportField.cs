namespace Zembrin.App.Player.Controls;

/// <summary>The fields that a support request needs, in the order in which they are complained of.</summary>
public enum SupportField
{
    Name,
    Email,
    Message,
    Subject,
}

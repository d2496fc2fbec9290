/*
 * Tells a back button from a blur button for closing.
 */
namespace Zembrin.App.Popups;

public enum CloseButtonType
{
    BackButton,
    BlurButton,
}

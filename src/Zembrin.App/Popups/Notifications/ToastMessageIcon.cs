/*
 * Lists the icons a toast can have; None has no entry in ToastTextures and leaves the icon off.
 */
namespace Zembrin.App.Popups;

public enum ToastMessageIcon
{
    None,
    Play,
    Mic,
    Midi,
    Check,
}

/*
 * Maps toast icons to the icon names that Toast loads. A new enum value needs an entry here to be
 * visible.
 */
namespace Zembrin.App.Popups;

public static class ToastTextures
{
    private static readonly Dictionary<ToastMessageIcon, string> ToastIcons = new()
    {
        [ToastMessageIcon.Play] = "play_arrow",
        [ToastMessageIcon.Mic] = "mic",
        [ToastMessageIcon.Midi] = "piano",
        [ToastMessageIcon.Check] = "check_circle",
    };

    /// <summary>
    /// Null for a value without an entry, such as None, which makes Toast switch its icon off.
    /// </summary>
    public static string? GetToastIcon(ToastMessageIcon iconType) => ToastIcons.GetValueOrDefault(iconType);

    public static ToastMessageIcon GetRandomToastIconKey() => CollectionUtils.GetRandomKey(ToastIcons);

    public static ToastMessageIcon GetDebugToastIconKey() =>
        RandomUtils.BoolRandom(0.25f) ? ToastMessageIcon.None : GetRandomToastIconKey();
}

using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>Puts toasts on screen. To wait for a turn, go through <see cref="NotificationManager"/>.</summary>
public sealed class ToastManager : PersistentSingletonPrefab<ToastManager>
{
    public Toast DisplayMessage(ToastData data) => DisplayMessage(data.Icon, data.Message, data.Duration);

    public Toast DisplayMessage(ToastMessageIcon iconType, string message, float duration = ToastData.DefaultDuration)
    {
        var toast = Document.Create<Toast>(Element);
        toast.Show(ToastTextures.GetToastIcon(iconType), message, duration);
        return toast;
    }

    protected override void CustomAwake() => Element.SortOrder = PopupLayers.Toasts;

    // A toast that is already up when a sheet opens goes under the blur, where it covers none of the buttons.
    protected override void OnLateUpdate() =>
        Element.SortOrder = PopupManager.Instance.IsAnyPopupWithBlurOpen ? PopupLayers.UnderPopups : PopupLayers.Toasts;
}

namespace Zembrin.App.Catalog.Scene;

/// <summary>The platform's push service, as far as the catalog needs it.</summary>
public interface IPushDelivery
{
    /// <summary>The notification that the user opened last, once; null when there is none.</summary>
    PushNotificationData? TakeOpened();
}

using Zembrin.App.Localisation;
using Zembrin.App.Popups;

namespace Zembrin.App.Storage.Downloads;

internal static class DownloadNotice
{
    /// <summary>Only someone who is looking at the library is told.</summary>
    public static void Show(VocabularyTerm title, VocabularyTerm text)
    {
        if (Lore.AppState is { CanShowNotificationsToUser: true, IsInCabinet: true })
            GeneralPopups.ShowNotificationPopup(title.Get(), text.Get());
    }
}

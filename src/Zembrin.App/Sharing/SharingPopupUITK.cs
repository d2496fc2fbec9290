/*
 * Shows a bottom sheet for sharing either a recording or an annotation sheet. SetupPopup checks
 * the connection, builds a SharingController over the popup's Element, prepares it according to
 * Options.SharingContext and then starts loading the users. The controller reports back through
 * SharingProcessed, which closes the popup, and OnDestroy disposes of the controller.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Sharing;

/// <summary>The score player's sheet for sharing a sheet or a recording; the sharing controller does the work.</summary>
public sealed class SharingPopupUITK : BottomSlidingPopup<SharingPopupUITK.SharingPopupOptions>
{
    private SharingController? sharingController;

    public SharingController? Controller => sharingController;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        // Offline, the popup hides before a controller exists, so Controller stays null and
        // OnDestroy has nothing to dispose of.
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            ForceHide();
            return;
        }
        if (Options is not { } options)
            return;
        sharingController = new SharingController(Element, () => new ShareUserLine());
        sharingController.SharingProcessed += OnSharingProcessed;
        // Every context but Recording takes the annotation path, which reads only ShareId and
        // ShareName from the options.
        if (options.SharingContext == SharingContext.Recording)
            sharingController.InitializeForRecordingSharing(
                options.ShareId,
                options.ShareName,
                options.CurrentRecServerUrl,
                options.RecPath,
                options.SongIdForRecording,
                options.ScoreIdForRecording,
                options.IsVideoRecording
            );
        else
            sharingController.InitializeForAnnotationSharing(options.ShareId, options.ShareName);
        // Started last, once the controller knows what is shared, and not awaited; DestroyToken is
        // its cancellation signal.
        sharingController.LoadAndDisplayUsersAsync(DestroyToken).Forget();
    }

    protected override void OnDestroy()
    {
        sharingController?.Dispose();
        sharingController = null;
        base.OnDestroy();
    }

    /// <summary>
    /// The outcome is not examined: a failed share closes the sheet just as a successful one does.
    /// </summary>
    private void OnSharingProcessed(bool isSuccess) => ForceHide();

    /// <summary>What is shared. The recording's members are for recordings only.</summary>
    public sealed class SharingPopupOptions : PopupOptions
    {
        public SharingContext SharingContext { get; init; }

        /// <summary>The sheet's id on the service, or the recording's own.</summary>
        public int ShareId { get; init; }
        public string ShareName { get; init; } = "";
        public string CurrentRecServerUrl { get; init; } = "";
        public string RecPath { get; init; } = "";
        public int SongIdForRecording { get; init; }
        public int ScoreIdForRecording { get; init; }
        public bool IsVideoRecording { get; init; }
    }
}

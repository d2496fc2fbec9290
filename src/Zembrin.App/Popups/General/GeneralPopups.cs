/*
 * Builds the options for shared popups and hands them to PopupManager, so callers need not know
 * the popup classes. Notices, questions and permission prompts pass through the private Show
 * method, while video and text input have option types of their own and call the manager directly.
 * What happens after a press lives in the callbacks stored in the button data, which the popup
 * runs before it hides. Methods that return the popup do so without waiting for the user's answer.
 */
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Audio;
using Zembrin.App.Catalog;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Video;
using Zembrin.App.Player.Session;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Popups;

/// <summary>The notices, questions and prompts that the whole app shares.</summary>
public static class GeneralPopups
{
    /// <summary>
    /// With no button data, the main button becomes a bold OK that just closes, and the second is
    /// hidden.
    /// </summary>
    public static GeneralConfirmationPopupUITK ShowNotificationPopup(string? title, string? message = null) =>
        Show(new(title, message));

    /// <summary>
    /// The button data leaves isHighlighted false, so the caption is not bold; the button still
    /// gets the primary style, because no other button is highlighted.
    /// </summary>
    public static GeneralConfirmationPopupUITK ShowNotificationPopup(
        string? title,
        string? message,
        string buttonCaption
    ) => Show(new(title, message, new(buttonCaption)));

    /// <summary>
    /// Both terms are turned into text here, before the popup is built.
    /// </summary>
    public static GeneralConfirmationPopupUITK ShowNotificationPopup(VocabularyTerm title, VocabularyTerm message) =>
        ShowNotificationPopup(title.Get(), message.Get());

    /// <summary>
    /// The main action runs on the main button alone; Cancel and the close button carry no
    /// callback, so a caller is not told of a refusal. With Secondary, Cancel is bold and has the
    /// primary style. With None or Both, the primary style stays on the main button, and the two
    /// captions are equally plain or equally bold.
    /// </summary>
    public static GeneralConfirmationPopupUITK ShowConfirmationPopup(
        string? title,
        string? message,
        Action? mainButtonAction,
        string? mainButtonCaption,
        ButtonType highlightedButton = ButtonType.Main
    ) =>
        Show(
            new(
                title,
                message,
                new(mainButtonCaption, mainButtonAction, highlightedButton is ButtonType.Main or ButtonType.Both),
                new(LocalizedStrings.Common_Cancel, null, highlightedButton is ButtonType.Secondary or ButtonType.Both)
            )
        );

    /// <summary>
    /// Says that nothing could open an address, and offers to copy it for a browser that the user starts
    /// themselves.
    /// </summary>
    /// <param name="text">Holds {0} where the address goes.</param>
    public static GeneralConfirmationPopupUITK ShowNoBrowserPopup(string title, string text, string address) =>
        Show(
            new(
                title,
                string.Format(CultureInfo.CurrentCulture, text, address),
                new(LocalizedStrings.Common_OK, isHighlighted: true),
                new(LocalizedStrings.Common_CopyAddress, () => Shell.Clipboard = address)
            )
        );

    /// <summary>
    /// The address is opened when the button is pressed; closing the popup by its close button
    /// skips the redirect.
    /// </summary>
    public static void ShowRedirectPopup(string? title, string? message, string? buttonCaption, string url) =>
        Show(
            new(
                title,
                message,
                new(buttonCaption, () => BackgroundRunner.Instance.RedirectToWeb(url), isHighlighted: true)
            )
        );

    /// <summary>Asks whether to leave the score for its work's page in the catalog.</summary>
    public static void SeeCurrentSongInShopPopup() =>
        Show(
            new(
                LocalizedStrings.ScorePlayer_Menu_ExitMainText,
                null,
                new(
                    LocalizedStrings.Common_Button_Yes,
                    () =>
                    {
                        // The shop's target is filled in completely before ReturnToCabinet, while
                        // the score that the values come from is still the current one.
                        var shop = Lore.ShopManager;
                        shop.RedirectPage = ShopPage.MasterPiece;
                        // Holds -1 when the song details have no masterpiece.
                        shop.RedirectMasterPieceId =
                            ScorePlayer.Instance.SongDetailsManager.MasterPieceSong?.MasterpieceId ?? -1;
                        shop.RedirectInstrument = Lore.CurrentScoreData.Instrument;
                        Lore.SongManager.Runner.ReturnToCabinet();
                    },
                    isHighlighted: true
                ),
                new(LocalizedStrings.Common_Button_No)
            )
        );

    /// <summary>
    /// The return type allows null, so callers must check before they use the popup.
    /// </summary>
    public static FullscreenVideoPlayerPopupUITK? ShowVideoPopup(
        string title,
        string address,
        bool showSkipButton = false
    ) =>
        PopupManager.Instance.ShowPopup<FullscreenVideoPlayerPopupUITK>(
            new FullscreenVideoPlayerPopupUITK.VideoOptions
            {
                VideoName = title,
                VideoAddress = address,
                ShowSkipButton = showSkipButton,
            }
        );

    /// <summary>
    /// Has no second button, so a user who declines leaves by the close button.
    /// </summary>
    public static void ShowVideoPermissionPopup() =>
        Show(
            new(
                Vocabulary.CameraAccessRequired.Get(),
                Vocabulary.AllowCameraInSettings.Get(),
                new(Vocabulary.Settings.Get(), NativeWrapper.RedirectToCameraAccessInSettings, isHighlighted: true)
            )
        );

    /// <summary>
    /// Unlike the camera prompt, this one adds a Cancel button, which has no callback and just
    /// closes.
    /// </summary>
    public static void ShowMicrophonePermissionPopup() =>
        Show(
            new(
                Vocabulary.MicorphoneAccessRequired.Get(),
                Vocabulary.AllowMicrophoneInSettings.Get(),
                new(Vocabulary.Settings.Get(), NativeWrapper.RedirectToMicrophoneAccessInSettings, isHighlighted: true),
                new(Vocabulary.Cancel.Get())
            )
        );

    public static void ShowInternetNotAvailablePopup() =>
        ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);

    public static void ShowGeneralErrorPopup() =>
        ShowNotificationPopup(Vocabulary.ErrorTitle, Vocabulary.SomethingWentWrong);

    /// <summary>
    /// A null message leaves the title and button alone, since the popup hides an empty message.
    /// </summary>
    public static void ShowGeneralErrorPopup(string? message) =>
        ShowNotificationPopup(Vocabulary.ErrorTitle.Get(), message);

    public static void ShowFeatureNotAvailablePopup() =>
        ShowNotificationPopup(
            LocalizedStrings.Common_FeatureNotAvailable,
            LocalizedStrings.Common_FeatureNotAvailableMessage
        );

    /// <summary>
    /// The text reaches onSave with unsupported characters removed, and the popup then hides.
    /// onCancel is wired to both the secondary button and the close button, so either way out runs
    /// it once and hides the popup. Null captions fall back to Save and Cancel, so passing null
    /// does not remove the secondary button. Unless canSaveEmptyText is set, the main button is
    /// disabled while the cleaned text is blank.
    /// </summary>
    public static TextInputPopupUITK ShowInputFieldPopup(
        string? title,
        string? initialText,
        string? placeholder,
        string? mainButtonText,
        string? secondaryButtonText,
        Action<string> onSave,
        bool canSaveEmptyText = false,
        Action? onCancel = null
    ) =>
        PopupManager.Instance.ShowPopup<TextInputPopupUITK>(
            new TextInputPopupUITK.TextConfirmationPopupOptions
            {
                Title = title,
                CurrentText = initialText,
                TextPlaceholder = placeholder,
                CanSaveEmptyText = canSaveEmptyText,
                MainButtonData = new(mainButtonText, isHighlighted: true) { StringCallback = onSave },
                SecondaryButtonData = new(secondaryButtonText, onCancel),
                BackCallback = onCancel,
            }
        );

    /// <summary>
    /// The common way into the manager for popups that use the general options; a change here
    /// reaches the notices, questions and permission prompts alike.
    /// </summary>
    private static GeneralConfirmationPopupUITK Show(GeneralConfirmationPopupOptions options) =>
        PopupManager.Instance.ShowPopup<GeneralConfirmationPopupUITK>(options);
}

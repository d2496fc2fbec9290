/*
 * Shows a message and carries out what its one visible button stands for. Show opens the popup
 * through the host and then fills it; FillData and FillDataWithUrl write the texts, pick the
 * button through SetButton and leave the follow-up in RedirectionUrl. OnButtonClick reads that
 * value when either button is clicked, then closes the popup. OnCreate must have run before
 * SetButton, which falls back on the captions it saved.
 */
using Zembrin.App.Audio;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>
/// The studio's message: a title, a text and one button, which closes it and may first open a web page or the
/// system's settings for the camera or the microphone.
/// </summary>
public sealed class DefaultStudioPopupBehaviour : StudioPopupBehaviour
{
    public const string Settings_Camera = "Settings_Camera";
    public const string Settings_Microphone = "Settings_Microphone";

    [Bind]
    private readonly Label title = null!,
        mainText = null!;

    [Bind]
    private readonly Button buttonWhite = null!,
        buttonPink = null!;

    /// <summary>
    /// The captions the buttons were laid out with, kept because SetButton overwrites the buttons'
    /// own text.
    /// </summary>
    private string whiteCaption = "",
        pinkCaption = "";

    /// <summary>Empty when the button only closes.</summary>
    public string RedirectionUrl { get; private set; } = "";

    public string Title => title.Text;
    public string MainText => mainText.Text;

    protected override bool ClosesOnKeys => true;

    protected override void OnCreate()
    {
        (whiteCaption, pinkCaption) = (buttonWhite.Text, buttonPink.Text);
        buttonWhite.Clicked += OnButtonClick;
        buttonPink.Clicked += OnButtonClick;
    }

    /// <summary>Opens the scene's message with these texts, its button only closing it.</summary>
    public static void Show(string title, string message)
    {
        var popup = StudioPlayer.DefaultStudioPopup;
        Host.OpenPopup(popup.Element);
        popup.FillData(title, message);
    }

    public void FillData(string title, string message)
    {
        (this.title.Text, mainText.Text) = (title, message);
        SetButton(false, "");
        // Cleared so that a target left by an earlier FillDataWithUrl is not opened by this
        // message's button.
        RedirectionUrl = "";
    }

    public void FillDataWithUrl(string title, string message, string buttonCaption, string url, bool isPinkButton)
    {
        (this.title.Text, mainText.Text) = (title, message);
        SetButton(isPinkButton, buttonCaption);
        RedirectionUrl = url;
    }

    public void SetButton(bool isPink, string caption)
    {
        buttonPink.IsActive = isPink;
        buttonWhite.IsActive = !isPink;
        var shown = isPink ? buttonPink : buttonWhite;
        // A blank caption brings back the saved one, so text from an earlier message does not
        // linger.
        shown.Text = string.IsNullOrWhiteSpace(caption) ? (isPink ? pinkCaption : whiteCaption) : caption;
    }

    public void OnButtonClick()
    {
        // RedirectionUrl holds either an address or one of the two settings names, so the names
        // are matched before the rest goes to the browser.
        switch (RedirectionUrl)
        {
            case Settings_Camera:
                NativeWrapper.RedirectToCameraAccessInSettings();
                break;
            case Settings_Microphone:
                NativeWrapper.RedirectToMicrophoneAccessInSettings();
                break;
            case "":
                break;
            default:
                Shell.OpenUrl(RedirectionUrl);
                break;
        }
        CloseSelf();
    }
}

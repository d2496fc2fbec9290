/*
 * Renders the logo into a texture and moves it through the data folder and back. SetupPopup fills
 * imageTexture and shows it in image1; StoreCurrentImage writes it as a PNG and releases it;
 * Button3 decodes the file into imageTexture2 for image2; Button4 clears that copy and deletes the
 * files. The W and E keys run the same store and read steps as the buttons. The paths are built on
 * Root, so the wipe of the data folder covers the same place these files live in.
 */
using System.Text;
using Zembrin.App.Popups;
using Zembrin.App.Storage;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>
/// The developer's bench for local storage: storing, reading back and deleting a test picture and a test song in
/// the data folder, a print test page, and wiping what is stored when it opens, after asking.
/// </summary>
public sealed class DataSavingTest : BottomSlidingPopup
{
    [Bind]
    private readonly Image image1 = null!,
        image2 = null!;

    /// <summary>
    /// Held from SetupPopup until StoreCurrentImage has written it. It is null after that, and also
    /// when the logo could not be rendered.
    /// </summary>
    private Texture? imageTexture;
    private Texture? imageTexture2;

    /// <summary>
    /// SetupPopup reads these two flags to decide whether to ask at all, so they take effect only
    /// when set before it runs.
    /// </summary>
    public bool DeletePlayerPrefsOnStart { get; set; } = true;
    public bool DeleteLocalStorageOnStart { get; set; }
    /// <summary>
    /// Picks only the extension of the song that DeleteSong looks for: asdasd.wav when true,
    /// asdasd.mp3 when false.
    /// </summary>
    public bool StoreAsRecording { get; set; } = true;
    public string testImageName { get; set; } = "365.png";

    /// <summary>Two sample events of the product analytics, which nothing here sends.</summary>
    public string mixJson => SampleEvent("Video play");
    public string mixJson2 => SampleEvent("Video play 2");

    private static string projectToken => ServiceSettings.Current.DataSavingTestProjectToken;

    private static string Root => FileUtils.GetRootAddress();
    private string ImagePath => Path.Combine(Root, testImageName);
    private string SongPath => Path.Combine(Root, StoreAsRecording ? "asdasd.wav" : "asdasd.mp3");

    /// <summary>
    /// Doubled braces are literal ones, so "Video play" becomes {"event":"Video
    /// play","properties":{"token":"..."}}. The name goes in without JSON escaping and must hold no
    /// quotes or backslashes.
    /// </summary>
    private static string SampleEvent(string name) =>
        $"{{\"event\":\"{name}\",\"properties\":{{\"token\":\"{projectToken}\"}}}}";

    /// <summary>
    /// Encodes the text as UTF-8 first, so characters beyond ASCII survive: "Hi" gives "SGk=".
    /// </summary>
    public static string ToBase64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    protected override void SetupPopup()
    {
        imageTexture = TestPicture();
        image1.Texture = imageTexture;
        // Wiping every preference is what this bench is for, but never without the developer's word.
        if (DeletePlayerPrefsOnStart || DeleteLocalStorageOnStart)
            GeneralPopups.ShowConfirmationPopup(
                "Wipe stored data?",
                DeleteLocalStorageOnStart
                    ? "The preferences and the files of the data folder go."
                    : "Every preference of this app goes; the files stay.",
                WipeOnStart,
                "Wipe"
            );
    }

    /// <summary>
    /// Passed to the confirmation popup as its action. The flags are read again here, so a change
    /// made while the question is open counts.
    /// </summary>
    private void WipeOnStart()
    {
        if (DeletePlayerPrefsOnStart)
            Preferences.DeleteAll();
        if (DeleteLocalStorageOnStart)
            StorageUtils.ClearInsideDirectory(Root);
        ZemDebug.Log("DataSavingTest: stored data wiped");
    }

    private static Texture? TestPicture()
    {
        // The width must be above zero because the height below is divided by it. A picture that
        // fails to load or has no width gives null, and StoreCurrentImage then has nothing to
        // store.
        if (Picture.Load("pictures/logo.svg") is not { Size: { X: > 0 } size } logo)
            return null;
        var image = new Image { Picture = logo };
        image.Anchors.SizeDelta = size;
        // The width is fixed at 256 and the height keeps the proportions, its fraction dropped: a
        // 300 by 100 logo gives 85.33, drawn as 85.
        return image.DrawToTexture(256, (int)(256 * size.Y / size.X));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // A press of Q makes the frame ignore W and E. Below, W wins when both are pressed in one
        // frame.
        if (Keyboard.WasPressed(Key.Q))
            return;
        if (Keyboard.WasPressed(Key.W))
        {
            ZemDebug.Log("Storing image");
            StoreCurrentImage();
        }
        else if (Keyboard.WasPressed(Key.E))
        {
            ZemDebug.Log("Retrieving image");
            Button3();
        }
    }

    public void Button1() { }

    public void Button2() => StoreCurrentImage();

    public void Button3()
    {
        imageTexture2 = RetreiveImage();
        // With no file to read, image2 keeps the picture it had.
        if (imageTexture2 is not null)
            image2.Texture = imageTexture2;
    }

    public void Button4()
    {
        // The texture is taken off the element before it is disposed, so image2 is not left
        // holding a released one.
        image2.Texture = null;
        imageTexture2?.Dispose();
        imageTexture2 = null;
        DeleteImage();
        DeleteSong();
    }

    public void StoreCurrentImage()
    {
        ZemDebug.Log("Storing Texture");
        // The texture is given up after the first store, so storing again writes nothing until
        // SetupPopup renders a new one.
        if (imageTexture is null)
            return;
        // Encoding reads the texture, so the write has to come before the disposal.
        AtomicFile.WriteAllBytes(ImagePath, imageTexture.EncodePng());
        imageTexture.Dispose();
        imageTexture = null;
        image1.Texture = null;
        ZemDebug.Log($"Texture is stored at {ImagePath}");
    }

    public Texture? RetreiveImage()
    {
        ZemDebug.Log($"Retreiving Texture from {ImagePath}");
        if (!File.Exists(ImagePath))
        {
            ZemDebug.Log($"File doesn't exist here: {ImagePath}");
            return null;
        }
        var bytes = File.ReadAllBytes(ImagePath);
        ZemDebug.Log("Retreiving middle");
        // Every call decodes a fresh texture that the caller has to keep and dispose; Button3 puts
        // it in imageTexture2 for Button4 to release.
        var texture = Texture.Decode(bytes);
        ZemDebug.Log("Retreiving end");
        return texture;
    }

    public void DeleteImage()
    {
        if (File.Exists(ImagePath))
        {
            File.Delete(ImagePath);
            ZemDebug.Log("Deleted Image");
        }
        else
            ZemDebug.Log("No Image to delete");
    }

    public void DeleteSong()
    {
        if (File.Exists(SongPath))
        {
            File.Delete(SongPath);
            ZemDebug.Log("Deleted Song");
        }
        else
            ZemDebug.Log("No Song to delete");
    }

    public void OnPrintButtonClick()
    {
        var path = Path.Combine(Root, "PrintTest.html");
        if (File.Exists(path))
            File.Delete(path);
        AtomicFile.WriteAllText(
            path,
            "<!DOCTYPE html><html><head><title>My Score</title><meta charset=\"UTF-8\"></head><body>"
                + "<h1>My Score</h1><p>A line of sample text to print.</p></body></html>"
        );
        ZemDebug.Log("file://" + path);
        // The opening is not awaited, so "Done" below does not mean that the page is on the
        // screen.
        Shell.OpenFile(path).Forget();
        ZemDebug.Log("Done");
    }

    public void OnReturnHomeClick()
    {
        Hide();
        AppScenes.Load(AppScenes.Catalog);
    }

    public void OnRatePopUpClick(int answer) => ZemDebug.Log($"OnRatePopUpClick: {answer}");

    public void OnMixButtonClick() => ZemDebug.Log("OnMixButtonClick");

    public void NativeTest() { }

    public void WebHookTest() { }

    public void DownloadSong() { }

    public void PlaySong() { }
}

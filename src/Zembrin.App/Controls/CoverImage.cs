using Zembrin.App.Storage;
using Zembrin.App.Storage.Images;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Controls;

/// <summary>
/// A picture from the image loader, held only while it is in or near the window, so that a long list costs neither
/// traffic nor memory. One that cannot be had shows the default cover, and is asked for again on reconnection.
/// </summary>
public sealed class CoverImage : View
{
    /// <summary>Points around the window in which pictures load ahead.</summary>
    private const float LoadAhead = 120;
    private const int FramesBetweenChecks = 4;

    [Bind("cover-picture")]
    private readonly Image picture = null!;

    [Bind("cover-preloader")]
    private readonly GradientPreloaderBehaviour preloader = null!;

    private CallbackImageConsumer? consumer;
    private bool needsCheck = true;

    public CoverImage() => AddBehaviour(new Watcher(this));

    /// <summary>Null while the address itself is still being loaded; blank for the default cover.</summary>
    public string? Address
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Release();
        }
    }

    public Texture? Texture => picture.Texture;

    private bool IsDefault => Texture is not null && Texture == FreeScores.PlaceholderImage;

    private void Check()
    {
        needsCheck = false;
        var margin = LoadAhead * Display.PixelDensity;
        if (!Display.SafeArea.Inflate(margin, margin).Overlaps(ScreenBounds))
        {
            if (consumer is not null || preloader.IsRunning)
                Release();
        }
        else if (Address is null)
            preloader.Show();
        else if (string.IsNullOrWhiteSpace(Address))
            Show(FreeScores.PlaceholderImage);
        else if (consumer is null || Texture is { IsDisposed: true })
            Load();
    }

    private void Load()
    {
        Release();
        consumer = new(Address, canLoadCoverPlaceHolder: true);
        consumer.ImageLoaded += Show;
        consumer.Load();
        if (Texture is null)
            preloader.Show();
    }

    private void Show(Texture? texture)
    {
        if (picture.Texture == texture)
            return;
        picture.Texture = texture;
        SetClass("default-cover", IsDefault);
        preloader.FadeOutAndDisable();
    }

    private void Release()
    {
        consumer?.Dispose();
        (consumer, picture.Texture, needsCheck) = (null, null, true);
        preloader.Disable();
    }

    private sealed class Watcher(CoverImage cover) : Behaviour, IInternetListener
    {
        public void OnInternetNotAvailable() { }

        public void OnInternetAvailable()
        {
            if (cover.IsDefault)
                cover.Release();
        }

        protected override void OnLateUpdate()
        {
            if (cover.needsCheck || Clock.FrameCount % FramesBetweenChecks == 0)
                cover.Check();
        }

        protected override void OnDisable() => cover.Release();
    }
}

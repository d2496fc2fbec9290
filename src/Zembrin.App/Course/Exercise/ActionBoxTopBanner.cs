/*
 * Lays out and drives a banner with a picture, a title and two buttons, which starts hidden and is
 * refilled by each Show call. Show stores the options, hides whatever has no text, loads the
 * picture and turns the view on. Hide turns it off and raises Hidden, and the close button runs
 * Hide before the callback held in the current options. The skip button only raises SkipRequested,
 * so the listener decides whether the banner goes away.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Course.Exercise;

/// <summary>A step's tip as a banner across the top of the score: an illustration, a title, close and skip.</summary>
public sealed class ActionBoxTopBanner : View
{
    [Bind]
    private readonly Image image = null!;

    [Bind]
    private readonly Label text = null!;

    [Bind]
    private readonly Button closeButton = null!,
        skipButton = null!;

    private CancellationTokenSource? loading;

    public ActionBoxTopBanner()
    {
        IsActive = false;
        closeButton.Clicked += () =>
        {
            Hide();
            CurrentOptions?.CloseButtonCallback?.Invoke();
        };
        skipButton.Label.IsRich = true;
        skipButton.Clicked += () => SkipRequested();
    }

    public event Action Hidden = delegate { };
    public event Action SkipRequested = delegate { };

    public Options? CurrentOptions { get; private set; }
    public bool IsImageShown => image.IsActive;

    public void Show(Options options, string? skipText)
    {
        CurrentOptions = options;
        (text.Text, text.IsActive) = (options.Title ?? "", !string.IsNullOrWhiteSpace(options.Title));
        (skipButton.Text, skipButton.IsActive) = (skipText ?? "", !string.IsNullOrWhiteSpace(skipText));
        loading?.Cancel();
        loading = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        LoadIllustration(options.Illustration);
        IsActive = true;
        InvalidateLayout();
    }

    public void Hide()
    {
        loading?.Cancel();
        // Hidden is raised once for each showing: a handler that calls Hide again finds IsActive
        // already false and stops here.
        if (!IsActive)
            return;
        IsActive = false;
        Hidden();
    }

    private void LoadIllustration(string? address)
    {
        // Turned off first, so that a null or empty address doesn't leave the picture of the
        // previous Show in place.
        image.IsActive = false;
        if (string.IsNullOrEmpty(address))
            return;
        image.IsActive = true;
        Lore.ImageLoader.LoadImageInto(image, address);
    }

    public sealed class Options
    {
        public string? Title { get; init; }
        public Action? CloseButtonCallback { get; init; }

        /// <summary>The address of a picture.</summary>
        public string? Illustration { get; init; }
    }
}

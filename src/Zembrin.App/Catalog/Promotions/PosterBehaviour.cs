/*
 * Shows a poster with an image, a title, a text and an optional button, and reports showing,
 * clicking and closing to analytics. SetPoster fills the panel and starts the clock from which
 * ViewTime is taken. The button leads to a web page if the poster has an address, and otherwise to
 * a search with its filters.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Controls;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>An announcement, whose button opens a search or a web page.</summary>
public sealed class PosterBehaviour : PanelBase
{
    /// <summary>
    /// Width divided by height: at a width of 630 an M image is about 200 high. Every size other
    /// than M uses the S ratio.
    /// </summary>
    private const float ImageRatioM = 3.1506276f;
    private const float ImageRatioS = 2.2017543f;

    /// <summary>The height of a line, in font sizes, at a line spacing of 1.</summary>
    private const float NormalLineHeight = 1.35f;

    [Bind]
    private readonly RemoteImage posterImage = null!;

    [Bind]
    private readonly Label posterTitle = null!,
        posterText = null!;

    [Bind]
    private readonly ScrollView posterScroll = null!;

    [Bind]
    private readonly Button posterButton = null!;

    private PosterData? poster;
    private double posterOpenTime;

    public override bool CanBeHiddenByBackButton => true;

    /// <summary>
    /// Rounded up to a whole number, so 2.1 is reported as 3.
    /// </summary>
    private string ViewTime => Invariant($"{Math.Ceiling(Clock.RealTime - posterOpenTime)}");

    public void SetPoster(PosterData data)
    {
        (poster, posterOpenTime) = (data, Clock.RealTime);
        (posterTitle.Text, posterText.Text) = (
            EmojiParser.ProcessEmoji(data.Title),
            EmojiParser.ProcessEmoji(data.MainText)
        );
        // A line spacing of 2 gives a line height of 2.7. Invariant keeps the decimal point in
        // cultures that write a comma, here and in the aspect ratio.
        posterText.Style.Set("line-height", Invariant($"{NormalLineHeight * data.LineSpacing}"));
        (posterButton.IsActive, posterButton.Text, posterButton.Label.IsRich) = (
            !string.IsNullOrWhiteSpace(data.ButtonCaption),
            EmojiParser.ProcessEmoji(data.ButtonCaption),
            true
        );
        posterImage.IsActive = !string.IsNullOrWhiteSpace(data.ImageUrl);
        posterImage.Style.Set("aspect-ratio", Invariant($"{(data.Size == POSTER_SIZE.M ? ImageRatioM : ImageRatioS)}"));
        // Not awaited, so the text and button can be used while the image is still loading.
        posterImage.Load(data.ImageUrl, "DownloadAndSetImage").Forget();
        posterScroll.ScrollTo(default);
        // Comes after poster is set, because Track takes the title and size from that field.
        Track("Poster showed", "Button text", data.ButtonCaption);
    }

    public override void OnClosed()
    {
        base.OnClosed();
        posterImage.Clear();
        Track("Poster closed", "View time", ViewTime);
    }

    private void OnFilterButtonClick()
    {
        if (poster is null)
            return;
        Track("Poster button clicked", "View time", ViewTime);
        // An address takes precedence over the filters. The poster stays open behind the web page,
        // but is closed before a search opens.
        if (poster.RedirectUrl.Length > 0)
        {
            BackgroundRunner.Instance.RedirectToWebWithTokenIfNeeded(poster.RedirectUrl);
            return;
        }
        Close();
        ShopBehaviour.Instance.OpenSearchWithFilters(Lore.ShopManager.GetShopInstrument(), poster.Filters);
    }

    /// <summary>
    /// Adds the one given property to those that all poster events share. Title and size are null
    /// if no poster has been set.
    /// </summary>
    private void Track(string eventName, string property, string value) =>
        Lore.AnalyticsManager.TrackEvent(
            eventName,
            new()
            {
                ["Title"] = poster?.Title,
                ["Size"] = poster?.Size.ToString(),
                ["Location"] = "Cabinet",
                [property] = value,
            }
        );
}

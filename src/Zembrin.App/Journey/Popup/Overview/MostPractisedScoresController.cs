/*
 * Builds a card from the template for each played song, and loads its cover. SetData replaces the
 * whole row; AddCard takes difficulty and instrument from the stored song when there is one, and
 * otherwise from the preview that came with the result. Cover loads are held in a list beside the
 * cards, so Clear has to release both. Filling the row does not show the section, which the caller
 * does through SetVisible.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Controls;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage.Images;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Overview;

/// <summary>A scrolling row of cards for the scores practised most, each with its time.</summary>
public sealed class MostPractisedScoresController(Element? root, string? cardTemplate) : IDisposable
{
    private readonly Element? section = root?.Find<Element>("most-practised-scores-section");
    private readonly ZembrinScrollView? scrollView = root?.Find<ZembrinScrollView>("most-practised-scores-scroll-view");
    private readonly Element? container = root?.Find<Element>("most-practised-scores-container");
    private readonly List<CallbackImageConsumer> covers = [];

    public void SetVisible(bool isVisible) => SetActive(section, isVisible);

    public void SetData(IReadOnlyList<PlayedSong>? songs)
    {
        // A null list, like a missing container or template, leaves the present cards in place,
        // whereas an empty list removes them.
        if (container is null || cardTemplate is null || songs is null)
            return;
        Clear();
        foreach (var song in songs)
            AddCard(container, song);
        scrollView?.ScrollToBeginning();
    }

    public void Clear()
    {
        // The consumers go first, because their handlers write to images inside the cards that are
        // destroyed next.
        covers.ForEach(cover => cover.Dispose());
        covers.Clear();
        container?.DestroyChildren();
    }

    public void Dispose() => Clear();

    private void AddCard(Element parent, PlayedSong played)
    {
        // The template cannot be null here: SetData, the only caller, has checked it.
        var card = parent.Add(Document.Instantiate(cardTemplate!, this));
        var preview = played.Song;
        SetText(
            card.Find<Label>("duration-label"),
            JourneyFormats.FormatPractisedDuration(Math.Max(0, played.SecondsPlayed))
        );
        SetText(card.Find<Label>("composer-label"), preview.Composer ?? "");
        SetText(card.Find<Label>("score-title-label"), preview.Title ?? "");
        var storage = Lore.SongManager.SongStorage;
        // The profile's copy of a song takes precedence over the common one.
        if ((storage.GetProfileSong(preview.Id) ?? storage.GetCommonSong(preview.Id)) is { } song)
        {
            SetText(card.Find<Label>("difficulty-label"), song.DifficultyLevelShort.Get() ?? "");
            SetText(card.Find<Label>("instrument-label"), GetArrangementText(song, preview));
            // A negative level id means that there is no icon to show; zero is a valid level.
            SetChipIcon(
                card.Find<Icon>("difficulty-icon"),
                song.DifficultyLevelId < 0 ? null : IconsManager.GetSongLevelIcon(song.DifficultyLevelId)
            );
            SetChipIcon(card.Find<Icon>("instrument-icon"), GetArrangementIcon(song));
        }
        else
        {
            SetText(card.Find<Label>("difficulty-label"), preview.DifficultyLevel ?? "");
            SetText(card.Find<Label>("instrument-label"), preview.Arrangement ?? "");
            // The preview holds its difficulty as text, so the level id for the icon has to be
            // derived from it.
            var level = (int)Song.GetDifficultyLevelId(preview.DifficultyLevel);
            SetChipIcon(card.Find<Icon>("difficulty-icon"), level < 0 ? null : IconsManager.GetSongLevelIcon(level));
            SetChipIcon(card.Find<Icon>("instrument-icon"), null);
        }
        LoadCoverImage(card.Find<Image>("cover-image"), preview.ThumbnailUrl);
    }

    /// <summary>
    /// Tries the short name, then the full name, then the preview's text. An empty string counts as
    /// missing, so it falls through to the next.
    /// </summary>
    private static string GetArrangementText(Song song, SongPreview preview) =>
        song.AccompanimentShort.Get() is { Length: > 0 } shortName ? shortName
        : song.Accompaniment.Get() is { Length: > 0 } name ? name
        : preview.Arrangement ?? "";

    private static string? GetArrangementIcon(Song song)
    {
        // An arrangement that starts with a digit, such as "2 pianos", gets no icon, whatever its
        // instrument term says.
        if (song.Accompaniment.Get() is { Length: > 0 } arrangement && char.IsAsciiDigit(arrangement[0]))
            return null;
        if (song.InstrumentTerm.Get() is not { Length: > 0 } instrument)
            return null;
        return IconsManager.GetInstrumentIcon(InstrumentUtils.GetInstrument(instrument));
    }

    private static void SetChipIcon(Icon? element, string? icon)
    {
        if (element is null)
            return;
        // Without an icon the old source stays set, which does not show because the element is
        // hidden below.
        if (icon is not null)
            element.Src = icon;
        SetActive(element, icon is not null);
    }

    private void LoadCoverImage(Image? cover, string? address)
    {
        // With no address the card keeps whatever picture the template gave it.
        if (string.IsNullOrWhiteSpace(address) || cover is null)
            return;
        var consumer = new CallbackImageConsumer(address);
        // The handler is attached and the consumer listed before Load, so an image that arrives at
        // once is not missed and Clear can dispose a load still under way.
        consumer.ImageLoaded += texture => cover.Texture = texture;
        covers.Add(consumer);
        consumer.Load();
    }
}

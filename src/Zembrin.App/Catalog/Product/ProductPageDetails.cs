/*
 * Shows what is known about one Song as a coloured stripe, feature lines, rows of facts, links and
 * credits. SetData rebuilds all of that on each call, so it can run again once more details have
 * arrived; it reads IsShort, which therefore has to be set beforehand. Rows are cloned from a
 * template by AddRow, which AddFact and AddLinks call only when they have something to put in the
 * row. The collections that contain the product come separately through SetInBundles, because the
 * page fetches them later.
 */
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Product;

/// <summary>What the catalog knows about a product: all of it or, with <see cref="IsShort"/>, what fits above the preview.</summary>
public sealed class ProductPageDetails : View
{
    private const int MaxNumberOfFeatures = 6;
    private const int MaxCharactersForShortInformation = 40;
    private const int MaxCharactersForShortTags = 100;

    [Bind]
    private readonly ProductPageDetailsStripeBehaviour topStripe = null!;

    [Bind]
    private readonly Element conductorBlock = null!,
        facts = null!,
        featuresBlock = null!,
        featureLines = null!,
        inBundlesBlock = null!,
        inBundles = null!,
        creditsBlock = null!;

    [Bind]
    private readonly Label creditsText = null!;

    [Bind]
    private readonly ElementTemplate fact = null!;

    public bool IsShort { get; set; }

    public void SetData(Song song)
    {
        // The page hides this view when it clears itself, and filling it is what brings it back.
        IsActive = true;
        topStripe.Set(song);
        conductorBlock.IsActive = !IsShort && song.IsBand && !Lore.Settings.IsPhone;
        // Has to run before the facts are added, since it sets featuresBlock.IsActive, which
        // decides below whether a short view has room for information and tags.
        SetFeatures(song);
        facts.DestroyChildren();
        var level = song.DifficultyLevel.Get();
        // An empty level is shown as the text for all levels, and then without an icon, because
        // there is no single level to draw.
        AddFact(
            LocalizedStrings.Common_Difficulty,
            level.Length > 0 ? level : Vocabulary.AllLevelsSelector.Get(),
            level.Length > 0 ? IconsManager.GetSongLevelIcon(song.DifficultyLevelId) : null
        );
        AddFact(
            LocalizedStrings.Common_Arrangement,
            song.Accompaniment.Get() is { Length: > 0 } arrangement
                ? arrangement
                : Vocabulary.AllArrangementsSelector.Get()
        );
        // The full view gets every fact. The short one gets information and tags only when it has
        // no feature lines, both cut to a length so that they stay above the preview.
        if (!IsShort)
            AddFullFacts(song);
        else if (!featuresBlock.IsActive)
        {
            AddFact(
                LocalizedStrings.Common_Information,
                song.Information.Truncate(MaxCharactersForShortInformation, "...")
            );
            AddLinks("tag-links", LocalizedStrings.Common_Tags, song.Tags, SearchWithTag, MaxCharactersForShortTags);
        }
        creditsText.Text = ZembrinUtils.ProcessCredits(song.Credits.Get());
        creditsBlock.IsActive = !IsShort && creditsText.Text.Length > 0;
    }

    public void SetInBundles(IReadOnlyList<Song> bundles)
    {
        inBundles.DestroyChildren();
        inBundlesBlock.IsActive = bundles.Count > 0;
        foreach (var bundle in bundles)
        {
            var line = inBundles.Add(new ShoppingItemBehaviour());
            line.AddClass("line");
            line.Set(bundle, isBundlePreviewLine: true, isBandPreviewLine: false);
        }
    }

    private static void SearchWithTag(string key, string name) => ScreenManager.Instance.Search.SearchByTag(key, name);

    /// <summary>
    /// Searches by name alone; the key is accepted only to fit the callback that AddLinks takes.
    /// </summary>
    private static void SearchWithStyle(string key, string name) =>
        ScreenManager.Instance.Search.SearchByMusicStyle(name);

    private void SetFeatures(Song song)
    {
        // Only features that FeaturesManager offers count. With nine of them a short view lists
        // the first six and a full one all nine; with none the whole block is hidden.
        var named = song.Features.Where(FeaturesManager.IsOffered).ToList();
        featuresBlock.IsActive = named.Count > 0;
        featureLines.DestroyChildren();
        foreach (var id in named.Take(IsShort ? MaxNumberOfFeatures : named.Count))
            featureLines.Add(new FeatureLineBehaviour()).SetData(id);
    }

    private void AddFullFacts(Song song)
    {
        // Style tags can be tapped to search, so they are preferred; the plain style text is the
        // fallback when there are none.
        if (song.MusicStyleTags.Count > 0)
            AddLinks("style-links", LocalizedStrings.Common_MusicStyle, song.MusicStyleTags, SearchWithStyle);
        else
            AddFact(LocalizedStrings.Common_MusicStyle, song.MusicStyle.Get());
        AddFact(LocalizedStrings.Common_Instrument, song.InstrumentTerm.Get());
        if (!song.IsBundle)
        {
            AddFact(LocalizedStrings.Common_Key, song.Key);
            AddFact(LocalizedStrings.Common_Range, song.Range);
            // A duration of 1 or less is passed on as null, and AddFact then leaves the row out.
            AddFact(
                LocalizedStrings.Common_Duration,
                song.Duration > 1 ? ZembrinUtils.FormatDuration(song.Duration) : null
            );
        }
        AddLinks("tag-links", LocalizedStrings.Common_Tags, song.Tags, SearchWithTag);
        AddFact(LocalizedStrings.Common_Information, song.Information)?.AddClass("wide");
    }

    private void AddLinks(
        string name,
        string title,
        List<KeyValuePair<string, string>> links,
        Action<string, string> search,
        int maxLength = int.MaxValue
    )
    {
        // Checked before AddRow, as otherwise a title would stand there without a value.
        if (links.Count == 0)
            return;
        var text = AddRow(title).Get("fact-value").Add(new LinkedTextField { Name = name });
        text.SetLinkedText(links, maxLength);
        // The handler belongs to a field that goes away with its row at the next SetData, so
        // handlers do not pile up.
        text.Chosen += search;
    }

    /// <summary>
    /// Returns the new row so that the caller can style it, or null when the text is blank and no
    /// row was made.
    /// </summary>
    private Element? AddFact(string title, string? text, string? icon = null)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        var row = AddRow(title);
        if (icon is not null)
            row.Get("fact-value").Add(new Icon(icon));
        row.Get("fact-value").Add(new Label(text));
        return row;
    }

    private Element AddRow(string title)
    {
        var row = facts.Add(fact.Instantiate());
        row.Get<Label>("fact-title").Text = title;
        return row;
    }
}

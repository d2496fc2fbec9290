using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Discover;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Core.DevMenu;

/// <summary>
/// The gallery's carousel: the first row of songs that Discover would show, its tiles shrinking away from the middle.
/// A tile or "See all" opens what it opens in Discover, so the gallery steps aside.
/// </summary>
public sealed class GalleryCarousel : CarouselSectionBehaviour<ShoppingItemBehaviour, Song>
{
    /// <summary>Raised once the row holds real songs, or with none when it could not get any.</summary>
    public event Action<IReadOnlyList<Song>>? Loaded;

    /// <summary>Asks the service for its Discover rows and shows the first one of songs.</summary>
    public async Task LoadFirstSongRow(CancellationToken token)
    {
        var sections = await DiscoverService.GetQuickSections(token);
        token.ThrowIfCancellationRequested();
        if (sections?.Sections.Find(section => section.SectionType == SectionType.Songs) is { } row)
            SetSection(row.Id, row.Title, row.SectionType);
        else
            GiveUp();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Element.Get<Button>("see-all").Clicked += StepAside;
        OnSectionEmpty += _ => GiveUp();
    }

    protected override bool ProcessData(JObject reply)
    {
        var type = reply.GetStringByIndex(1);
        if (ReadSection(reply, type, "songs_and_bundles") is not { } section)
            return false;
        TitleCaption = section.GetStringByIndex(1) ?? "";
        if (!SetItems(SectionSongs.Read(SectionType.Songs, section.GetChildByIndex(2), TitleCaption) ?? []))
            return false;
        foreach (var tile in Items)
            tile.Get<Button>("tile-body").Clicked += StepAside;
        Loaded?.Invoke([.. Items.Select(tile => tile.Song).OfType<Song>()]);
        return true;
    }

    private void GiveUp()
    {
        Element.IsDisplayed = false;
        Loaded?.Invoke([]);
    }

    private static void StepAside() => PopupManager.Instance.ClosePopup<ControlsGallery>();
}

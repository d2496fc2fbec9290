using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Catalog.Search;
using Zembrin.App.Course.Content;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine.Files;

namespace Zembrin.App.Catalog;

/// <summary>What the catalog scene must find again after a score: its instrument, its last tab, and the page to reopen.</summary>
public sealed partial class ShopManager
{
    private const string LastOpenedTabKey = "LastOpenedTab";

    public BannerManager Banners { get; } = new();

    /// <summary>Set while a redirect is acted on, so that the panels it opens do not clear it halfway.</summary>
    public bool IsRedirectDataLocked { get; set; }
    public ShopPage RedirectPage { get; set; }
    public SearchTab RedirectShopTab { get; set; }
    public string RedirectFullScreenSectionId { get; set; } = "";
    public SectionType RedirectFullScreenSectionType { get; set; }
    public string RedirectFullScreenSectionTitle { get; set; } = "";
    public List<Song>? RedirectSFullScreenSectionStartingItems { get; set; }
    public int RedirectFullScreenSectionPages { get; set; } = 1;
    public int RedirectMasterPieceId { get; set; } = -1;
    public int RedirectSongId { get; set; } = -1;
    public Instrument RedirectInstrument { get; set; } = Instrument.None;
    public CrossInstrumentData? RedirectCrossInstrumentData { get; set; }
    public SongType RedirectSongType { get; set; }
    public bool RedirectIsAudioMuted { get; set; }
    public int? RedirectSectionId { get; set; }
    public CoursePreview? RedirectCourseData { get; set; }
    public int? RedirectPrevModuleId { get; set; }
    public int? RedirectModuleId { get; set; }

    /// <summary>1 is the top.</summary>
    public float SavedScrollProgress { get; set; } = 1;
    public float SavedSectionScrollProgress { get; set; } = 1;

    /// <summary>An address makes the browser the page to open; a blank one takes that back.</summary>
    public string RedirectUrl
    {
        get;
        set
        {
            field = value;
            if (!string.IsNullOrWhiteSpace(value))
                RedirectPage = ShopPage.Url;
            else if (RedirectPage == ShopPage.Url)
                RedirectPage = ShopPage.None;
        }
    } = "";

    public UILocation LastOpenedTab
    {
        get =>
            Enum.TryParse<UILocation>(Preferences.GetString(LastOpenedTabKey), out var tab) && Enum.IsDefined(tab)
                ? tab
                : UILocation.Discover;
        set
        {
            Preferences.SetString(LastOpenedTabKey, value.ToString());
            Preferences.Save();
        }
    }

    /// <summary>Music theory has a tab of its own in place of Discover, and no search.</summary>
    public bool IsMusicTheory => GetShopInstrument() == Instrument.MusicTheory;

    private static PersistentShopData Stored => Lore.Storage.Data.Shop;

    public Instrument GetShopInstrument() => Stored.ShopInstrument ?? Instrument.Piano;

    /// <summary>A stored variant that the instrument does not have is forgotten.</summary>
    public SubInstrument GetShopSubInstrument()
    {
        if (
            Stored.ShopSubInstrument is { } variant and not SubInstrument.AllSubInstruments
            && !InstrumentUtils.TryGetSubInstrumentData(out _, GetShopInstrument(), variant, isIncludingInvisible: true)
        )
            SetSubInstrument(SubInstrument.AllSubInstruments);
        return Stored.ShopSubInstrument ?? SubInstrument.AllSubInstruments;
    }

    public void SetInstrument(Instrument instrument)
    {
        Stored.ShopInstrument = instrument;
        Lore.Storage.RequestSave();
    }

    public void SetSubInstrument(SubInstrument subInstrument)
    {
        Stored.ShopSubInstrument = subInstrument;
        Lore.Storage.RequestSave();
    }

    public void ClearRedirects()
    {
        if (IsRedirectDataLocked)
            return;
        (RedirectUrl, RedirectPage, RedirectShopTab) = ("", ShopPage.None, SearchTab.None);
        (RedirectSongId, RedirectMasterPieceId, RedirectSongType) = (-1, -1, SongType.Unknown);
        (RedirectInstrument, RedirectCrossInstrumentData, RedirectIsAudioMuted) = (Instrument.None, null, false);
        (RedirectFullScreenSectionId, RedirectFullScreenSectionTitle) = ("", "");
        (RedirectFullScreenSectionType, RedirectFullScreenSectionPages) = (SectionType.Unknown, 1);
        RedirectSFullScreenSectionStartingItems = null;
        (RedirectCourseData, RedirectSectionId, RedirectPrevModuleId, RedirectModuleId) = (null, 0, 0, 0);
        SavedScrollProgress = SavedSectionScrollProgress = 1;
    }

    /// <summary>The catalog's instrument has changed: every tab that shows it starts again.</summary>
    public void ReloadShop()
    {
        if (!ScreenManager.HasInstance)
            return;

        ScreenManager.Instance.Discover.Refresh();

        ScreenManager.Instance.ZemLearn.Refresh();

        // A search tab that was never built starts afresh when it is.
        ScreenManager.Instance.Find<SearchPanelBehaviour>()?.ReloadShop();

        if (ShopBehaviour.HasInstance)
            ShopBehaviour.Instance.NavigationBar.ForceUpdate();
    }
}

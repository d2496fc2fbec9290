/*
 * Keeps the banners from the web service and picks the one that a screen should show.
 * UpdateBannerData requests them, ProcessData replaces the whole list, and Changed tells the slots
 * to call Find again. Closing a banner only notes it in a set, which Find consults, so the list
 * itself is left alone.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>The web service's tips and warnings, and which of them the user has closed in this run.</summary>
public sealed class BannerManager
{
    private static readonly Dictionary<string, UILocation> ScreenNames = new()
    {
        ["discover"] = UILocation.Discover,
        ["my_scores"] = UILocation.MyScores,
        ["search"] = UILocation.Search,
        ["profile"] = UILocation.Profile,
        ["progress"] = UILocation.ZemLearn,
    };

    /// <summary>
    /// BottomBannerData is a record and compares by value, so a closed banner stays closed when a
    /// later reply brings an equal one.
    /// </summary>
    private readonly HashSet<BottomBannerData> closed = [];
    /// <summary>
    /// An empty set of screens means every screen. When nothing matches, List.Find returns a
    /// default tuple, whose Banner is null.
    /// </summary>
    private List<(BottomBannerData Banner, HashSet<UILocation> Screens)> banners = [];
    /// <summary>
    /// The number of the latest request. If requests 4 and 5 overlap, the reply to 4 is dropped
    /// even when it arrives last.
    /// </summary>
    private int fetchNumber;

    public event Action? Changed;

    /// <summary>The first banner of a kind that is meant for a screen and not closed.</summary>
    public BottomBannerData? Find(UILocation location, bool isPink) =>
        banners
            .Find(entry =>
                entry.Banner.IsPink == isPink
                && !closed.Contains(entry.Banner)
                && (entry.Screens.Count == 0 || entry.Screens.Contains(location))
            )
            .Banner;

    public void Close(BottomBannerData banner)
    {
        closed.Add(banner);
        Changed?.Invoke();
    }

    /// <summary>Also drops a reply that is still on its way, which may be another account's.</summary>
    public void Clear()
    {
        fetchNumber++;
        closed.Clear();
        // With null the list becomes empty and Changed is raised, so the slots hide their banners
        // at once.
        ProcessData(null);
    }

    /// <summary>The banners stay as they are when the request fails.</summary>
    public async Task UpdateBannerData(CancellationToken token = default)
    {
        if (!Lore.Storage.Data.User.IsLoggedIn)
            return;
        var number = ++fetchNumber;
        var reply = await new ZemRequestForm("iGetBottomBanner")
            .AddEmail()
            .AddFamilyProfileId()
            .AddLangCode()
            .AddIncludeHidden()
            .AddField("bannerVersion", 1)
            .AddPlatform()
            .AddAppVersion()
            .AddTestFlag()
            .ToZemRequest(token)
            .ReadObject();
        if (reply is not null && number == fetchNumber)
            ProcessData(reply);
    }

    public void ProcessData(JToken? reply)
    {
        banners =
        [
            .. reply
                .GetChildByIndex(1)
                .GetValues()
                .Where(entry => Kind(entry) is 0 or 1)
                .Select(entry => (Read(entry), ScreensOf(entry))),
        ];
        Changed?.Invoke();
    }

    /// <summary>
    /// Rounds down, so 1.5 counts as 1, while -0.5 becomes -1 and is left out; a plain cast would
    /// make it 0. An entry without a number gets -1 and is left out too.
    /// </summary>
    private static int Kind(JToken entry) => (int)Math.Floor(entry.GetChildByIndex(0).GetDouble(-1));

    /// <summary>
    /// Reads the fields by position. Position 5 holds the screens and is read by ScreensOf; a
    /// banner without position 6 can be closed.
    /// </summary>
    private static BottomBannerData Read(JToken entry) =>
        new(
            Lore.Localization.Language,
            IsPink: Kind(entry) == 0,
            EmojiParser.ProcessEmoji(entry.GetStringByIndex(1)),
            EmojiParser.ProcessEmoji(entry.GetStringByIndex(2)),
            entry.GetStringByIndex(3) switch
            {
                "url" => RedirectType.Url,
                "manageProfiles" => RedirectType.ManageProfiles,
                "deeplink" => RedirectType.Deeplink,
                _ => RedirectType.None,
            },
            entry.GetStringByIndex(4) ?? "",
            entry.GetBoolByIndex(6, defaultValue: true)
        );

    private static HashSet<UILocation> ScreensOf(JToken entry) =>
        [
            .. (entry.GetChildByIndex(5) as JArray ?? [])
                .Select(name => ScreenNames.GetValueOrDefault(name.GetString() ?? ""))
                .Where(screen => screen != UILocation.None),
        ];
}

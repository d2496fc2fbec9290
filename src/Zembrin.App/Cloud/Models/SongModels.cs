using Newtonsoft.Json;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;

namespace Zembrin.App.Cloud.Models;

public sealed class GetQuickShoppingItemModel() : ProfileActionModel("iGetQuickSongs")
{
    [JsonProperty("postId")]
    public int SongId { get; set; }

    [JsonProperty("useSuggester")]
    public int UseSuggester { get; set; } = 1;

    [JsonProperty("excludePurchasedData")]
    public int ExcludePurchasedData { get; set; } = 1;

    [JsonProperty("includeHidden")]
    public bool IncludeHidden { get; set; }

    [JsonProperty("langCode")]
    public string LangCode { get; set; } = RequestContext.LangCode;

    [JsonProperty("testFlight")]
    public int TestFlight { get; set; } = Lore.IsRelease ? 0 : 1;

    [JsonProperty("includeBundles")]
    public int IncludeBundles { get; set; } = 1;

    /// <summary>Seconds since the app started.</summary>
    [JsonProperty("time")]
    public float Time { get; set; } = (float)Clock.RealTime;

    [JsonProperty("page")]
    public int Page { get; set; } = 1;
}

public sealed class UpdateShoppingItemDetailsModel(Song song)
    : ZembrinActionModel(song.IsBand ? "iGetQuickBandDetails" : "iGetQuickSongDetails")
{
    [JsonProperty("id")]
    public int Id { get; set; } = song.Id;

    [JsonProperty("isBundle")]
    public bool IsBundle { get; set; } = song.IsBundle;

    [JsonProperty("includeHidden")]
    public bool IncludeHidden { get; set; } = RequestContext.IncludeHidden;
}

public sealed class GetSongModel() : ZembrinActionModel("iGetPostUrl")
{
    [JsonProperty("postId")]
    public int SongId { get; set; }
}

public sealed class CheckBundleModel() : ZembrinActionModel("iCheckForBundle")
{
    [JsonProperty("id")]
    public int SongId { get; set; }

    [JsonProperty("retina")]
    public Retina Retina { get; set; }
}

public sealed class DownloadSongModel : ModelBase
{
    [JsonProperty("retina")]
    public Retina Retina { get; set; }

    [JsonProperty("addToCabinet")]
    public bool AddToCabinet { get; set; }

    [JsonProperty("openFolderId")]
    public int? OpenFolderId { get; set; }
}

public sealed class GetSongFullModel : ModelBase
{
    [JsonProperty("retina")]
    public Retina Retina { get; set; }
}

public sealed class GetLocalSongsDurationRequestModel(IEnumerable<int> songIds)
    : ZembrinActionModel("iGetLocalSongsDuration")
{
    [JsonProperty("songIds")]
    public string SongsIdsString { get; set; } = string.Join('|', songIds);
}

public sealed class CheckNewPurchasesModel() : ProfileActionModel("iCheckNewPurchases")
{
    [JsonProperty("lastCheckDate")]
    public string? LastCheckDate { get; set; }

    [JsonProperty("includeFolders")]
    public int IncludeFolders { get; set; }

    [JsonProperty("take")]
    public int Take { get; set; }
}

using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.Engine.Files;

namespace Zembrin.App.Library;

/// <summary>The built-in table of starter scores, which the catalog tool generates.</summary>
internal sealed record StarterCatalog(
    Dictionary<Instrument, List<int>> Instruments,
    Dictionary<SubInstrument, HashSet<int>> Whitelists,
    Dictionary<UserLevel, HashSet<int>> Blacklists,
    int FreeMusicTheorySongId,
    Dictionary<int, string> Entries,
    List<StarterCatalog.Cover> Covers,
    string PlaceholderCover
)
{
    public const string Folder = "starter";

    // Read once, on whichever thread asks first: the start reads it in the background.
    private static readonly Lazy<StarterCatalog> Table = new(() =>
        JsonConvert.DeserializeObject<StarterCatalog>(Assets.ReadText($"{Folder}/starter-scores.json"))!
    );

    public static StarterCatalog BuiltIn => Table.Value;

    /// <summary>A picture by language, and the fragments of the cover addresses that it stands for.</summary>
    internal sealed record Cover(Dictionary<string, string> Image, List<string> Keys)
    {
        /// <summary>The English one where the language has none of its own.</summary>
        public string ImageIn(LanguageCode language) =>
            Image.GetValueOrDefault(language.ToWebLangCode()) ?? Image[LanguageCode.En.ToWebLangCode()];
    }
}

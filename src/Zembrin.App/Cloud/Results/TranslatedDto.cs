using Newtonsoft.Json;
using Zembrin.App.Localisation;

namespace Zembrin.App.Cloud.Results;

/// <summary>A composer, instrument, style, tag or feature, with its title in every language.</summary>
public class TranslatedDto
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();
}

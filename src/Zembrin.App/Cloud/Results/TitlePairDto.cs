/*
 * Pairs a full title with a short one as vocabulary terms, both empty until the reply fills them.
 */
using Newtonsoft.Json;
using Zembrin.App.Localisation;

namespace Zembrin.App.Cloud.Results;

public sealed class TitlePairDto
{
    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("titleShort")]
    public VocabularyTerm TitleShort { get; set; } = new();
}

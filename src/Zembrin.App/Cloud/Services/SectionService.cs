/*
 * Loads the parts of the Discover page with two kinds of request. A section is asked for by id
 * through an action request and returned as raw JSON, which leaves its reading to the caller,
 * while banners come from their own endpoint as a typed record.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud.Services;

/// <summary>The content of the Discover page's sections.</summary>
public static class SectionService
{
    /// <summary>
    /// The caller chooses how many items to ask for with take; the value is passed on unchecked.
    /// </summary>
    public static Task<JObject?> GetSection(string sectionId, int take, CancellationToken token = default) =>
        new GetDiscoverSectionModel { SectionId = sectionId, Take = take }
            .ToZembrinActionRequest(token)
            .ReadObject();

    public static Task<BannersResult?> GetBanners(
        Instrument instrument,
        SubInstrument subInstrument,
        bool includeHidden,
        CancellationToken token = default
    ) =>
        new GetBannersModel
        {
            InstrumentId = instrument,
            SubInstrumentId = subInstrument,
            IncludeHidden = includeHidden,
        }
            .ToZemRequest(SectionApi.Banners, token)
            .ReadRecord<BannersResult>();
}

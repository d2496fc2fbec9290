/*
 * Posts an instrument and sub-instrument to the songs endpoint of one masterpiece and reads the
 * reply into a typed record; the masterpiece's id goes into the address, and a time value of 30 is
 * passed explicitly.
 */
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud.Services;

public static class MasterpieceService
{
    /// <summary>The arrangements of a piece for an instrument.</summary>
    public static Task<MasterpieceSongsResult?> GetMasterpieceSongs(
        int masterpieceId,
        CancellationToken token,
        Instrument instrument,
        SubInstrument subInstrument
    ) =>
        new GetMasterpieceSongsModel { InstrumentId = instrument, SubInstrumentId = subInstrument }
            .ToZemRequest(MasterpieceApi.Songs(masterpieceId), token, time: 30)
            .ReadRecord<MasterpieceSongsResult>();
}

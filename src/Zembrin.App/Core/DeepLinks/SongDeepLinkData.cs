using Zembrin.App.Scores;

namespace Zembrin.App.Core.DeepLinks;

/// <summary>Opens a song's page in the catalog.</summary>
public sealed class SongDeepLinkData : DeepLinkData
{
    public Instrument? Instrument => GetInstrument();
    public int? SongId => GetInt("SongId");
}

using Zembrin.App.Scores;

namespace Zembrin.App.Core.DeepLinks;

/// <summary>Opens a piece with all its arrangements.</summary>
public sealed class MasterPieceDeepLinkData : DeepLinkData
{
    public Instrument? Instrument => GetInstrument();
    public int? MasterpieceId => GetInt("MasterpieceId");
    public int? SongId => GetInt("SongId");
}

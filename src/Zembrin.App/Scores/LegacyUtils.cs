using Zembrin.App.Storage;

namespace Zembrin.App.Scores;

/// <summary>Conventions of older songs that are still in people's libraries.</summary>
public static class LegacyUtils
{
    public static bool IsZemImprov(string? englishScoreName) =>
        englishScoreName?.Contains("zemimprov", StringComparison.OrdinalIgnoreCase) == true;

    /// <summary>Pitch versions were once named by their pitch alone. They become one group, shown under the song's title.</summary>
    public static void MigrateLegacyPitch(XMLSongData data)
    {
        if (!data.IsPitchedScore() || data.Scores is not [var first, ..] || first.Name.English.Split('|').Length > 3)
            return;
        foreach (var score in data.Scores)
        {
            var name = $"{score.Name.English}|0|{data.PitchScore}|" + data.SongName;
            ZemDebug.Log($"CHANGING {score.Name} to {name}");
            score.Name = name;
        }
        ZemDebug.Log($"Corrected: {data.SongName.English}");
    }
}

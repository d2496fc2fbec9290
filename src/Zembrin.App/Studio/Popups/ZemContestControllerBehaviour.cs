using System.Globalization;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;

namespace Zembrin.App.Studio;

/// <summary>
/// The seasonal contest of December 2021 for a set of songs: while it runs, the popup opens once by itself for
/// each listed song, and again from its button. Outside the contest the popup and its button are gone.
/// </summary>
public sealed class ZemContestControllerBehaviour : StudioPopupBehaviour
{
    public const string PreferenceKey = "OpenedZemContest2021ForSongWithId2";

    public static readonly IReadOnlyList<int> ZemContestSongIds =
    [
        1153653,
        1162313,
        1153659,
        1153665,
        1153671,
        1153707,
        1162235,
        1162241,
        1153677,
        1169076,
        1153683,
        1153689,
        1162259,
        1162265,
        1162271,
        1162277,
        1153695,
        1153701,
        1159901,
        1159907,
        1159913,
        1159919,
        1162307,
        1159925,
        1154481,
        1169095,
        1169101,
        1170636,
        1170686,
        1210257,
    ];

    [Bind]
    private readonly Element contestCloseButton = null!;

    /// <summary>Whether the contest runs for this song at this time: up to and with the 20th of December 2021.</summary>
    public static bool IsActive(int songId, DateTime utcNow) =>
        ZemContestSongIds.Contains(songId) && utcNow is { Year: 2021, Month: 12, Day: < 21 };

    public static bool ZemContestActive => IsActive(Lore.SongManager.CurrentSong?.Id ?? 0, Clock.UtcNow);

    private static string FlagKey =>
        PreferenceKey + (Lore.SongManager.CurrentSong?.Id ?? 0).ToString(CultureInfo.InvariantCulture);

    protected override bool ClosesOnKeys => true;

    protected override void OnCreate() => contestCloseButton.Clicked += CloseSelf;

    /// <summary>
    /// At the studio's start: outside the contest the popup and its button go; inside it, the popup opens once
    /// per song by itself, but not after a playlist's automatic play.
    /// </summary>
    public static void OnSceneStart(Element popup, Element button)
    {
        if (!ZemContestActive)
        {
            button.Destroy();
            popup.Destroy();
            return;
        }
        button.IsActive = true;
        button.Clicked += () => OnClick(popup);
        if (!Lore.CurrentScoreData.FinishedWithAutoPlayAtTheEnd && Preferences.GetInt(FlagKey) != 1)
            OnClick(popup);
    }

    public static void OnClick(Element popup)
    {
        Preferences.SetInt(FlagKey, 1);
        Preferences.Save();
        Host.OpenPopup(popup);
    }
}

using System.Globalization;
using Zembrin.App.Player.Controls;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The keys in which the open score's pitch group exists, the written one and the current one marked. A choice
/// is stored for the group and the level choice reopens the song in that key.
/// </summary>
public sealed class PitchPopUpBehaviour : StudioPopupBehaviour
{
    public const float OneRowHeight = 104;
    public const float TiteleHeight = 111;

    [Bind]
    private readonly Label labelOnPanel = null!;

    [Bind]
    private readonly Grid pitchButtons = null!;

    [Bind]
    private readonly ElementTemplate pitchSelector = null!;

    private readonly List<PitchSelectorBehaviour> selectors = [];

    public IReadOnlyList<PitchSelectorBehaviour> PitchButtons => selectors;

    public string LabelOnPanel => labelOnPanel.Text;

    /// <summary>The label of the key so many semitones from one named as scores store it, "C#/Db" for "Db".</summary>
    public static string GET_NAME(string baseName, int pitch) => KeyNames.Transpose(baseName, pitch);

    /// <summary>Rows of three keys under the title, in layout units.</summary>
    public static float PanelHeight(int keys) => TiteleHeight + OneRowHeight * ((keys - 1) / 3 + 1);

    protected override void OnCreate()
    {
        var data = Lore.CurrentScoreData;
        if (data.AvailablePitches.Count == 0)
            return;
        var current = CurrentShifts?.GetValueOrDefault(data.SelectedPitchGroup) ?? 0;
        labelOnPanel.Text = GET_NAME(data.DefaultPitch, current);
        foreach (var pitch in data.AvailablePitches)
        {
            var element = pitchButtons.Add(pitchSelector.Instantiate());
            element.Name = $"pitch-{GET_NAME(data.DefaultPitch, pitch)}";
            var selector = element.GetBehaviour<PitchSelectorBehaviour>()!;
            selector.SetAll(pitch == 0, pitch == current, GET_NAME(data.DefaultPitch, pitch), pitch);
            element.Clicked += () => OnPitchSelectorClick(selector);
            selectors.Add(selector);
        }
    }

    private static Dictionary<int, int>? CurrentShifts =>
        Lore.SongManager.CurrentSong is { } song
            ? Lore.UserManager.CurrentUser?.GetSongSettings(song.Id).BigPitchShiftGroup
            : null;

    public void OnPitchSelectorClick(PitchSelectorBehaviour ps)
    {
        var data = Lore.CurrentScoreData;
        if (CurrentShifts is { } shifts)
        {
            shifts[data.SelectedPitchGroup] = ps.Pitch;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        var song = Lore.SongManager.CurrentSong;
        var stored = song is null ? null : Lore.SongManager.SongStorage.GetSongData(song.Id);
        var (pitch, group) = (
            ps.Pitch.ToString(CultureInfo.InvariantCulture),
            data.SelectedPitchGroup.ToString(CultureInfo.InvariantCulture)
        );
        foreach (var score in stored?.Scores ?? [])
        {
            var fields = score.Name.English.Split('|');
            if (fields.ElementAtOrDefault(0) == pitch && fields.ElementAtOrDefault(1) == group)
                ChooseLevelControllerBehaviour.AutoOpenScoreId = score.ScoreId;
        }
        StudioPlayer.StudioInitializer.LeaveForLevelChoice();
    }
}

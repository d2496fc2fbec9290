using System.Numerics;
using Zembrin.App.Instruments;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Sharing;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Session;

/// <summary>What the score session opens. The score loader fills it, and it keeps its values between sessions.</summary>
public sealed class CurrentScoreData : IDisposable
{
    public Score? Score { get; set; }

    /// <summary>The song has more than one version.</summary>
    public bool MultiScore { get; set; }
    public List<Instrument> SupportedVisualInstruments { get; set; } = [];
    public bool HasUnsupportedStringsTuning { get; set; }
    public int VisualGuitarCapoFret { get; set; }
    public List<VisualInstrumentState> VisualInstrumentStates { get; set; } = [];

    /// <summary>The pitch versions of the selected group.</summary>
    public List<int> AvailablePitches { get; set; } = [];
    public string DefaultPitch { get; set; } = "";
    public int SelectedPitchGroup { get; set; }
    public MusicTheoryType MusicTheoryRythmsType { get; set; }
    public int InstrumentId { get; set; }
    public List<int> SubInstrumentIds { get; set; } = [];
    public bool SupportsVisualNotes { get; set; }
    public bool SupportsNotationLabels { get; set; }
    public bool NotationLabelsBlockedByLevel { get; set; }
    public bool SupportsWaitMode { get; set; }
    public bool IsUnstableAudioRecognition { get; set; }
    public bool IsHandSelectionAvailable { get; set; }
    public string StartingSongFromFolderName { get; set; } = "";
    public int StartingSongFromFolderId { get; set; }
    public bool FinishedWithAutoPlay { get; set; }
    public bool FinishedWithAutoPlayAtTheEnd { get; set; }
    public List<SharedRecordingData> SharedRecordingData { get; set; } = [];

    /// <summary>From the top line down.</summary>
    public List<float> ScoreImageHeights { get; set; } = [];
    public float ScoreImageMaxHeight { get; set; }
    public float ScoreImageWidth { get; set; }

    /// <summary>Keeps a dragged annotation clear of the finger.</summary>
    public Vector2 AnnotationDragOffset { get; set; } = new(0, 100);

    public ScoreSessionContext ScorePlayerSessionContext { get; set; } =
        ScoreSessionContext.CreateDefaultSessionContext();
    public ScoreLaunchConfiguration ScoreLaunchConfiguration => ScorePlayerSessionContext.InitialConfiguration;

    public Instrument Instrument => (Instrument)InstrumentId;

    /// <summary>Whether the score is one of a set of pitch versions.</summary>
    public bool IsSet => DefaultPitch.Length > 0;
    public bool IsTransposable => AvailablePitches.Count > 1;
    public bool SupportsNoteRecognition => SupportsWaitMode;
    public bool SupportsSmartPageTurnMode => SupportsWaitMode && Instrument == Instrument.Piano;
    public bool IsVisualInstrumentAvailable => SupportedVisualInstruments.Count > 0;

    public bool IsVisualInstrumentActive =>
        IsVisualInstrumentAvailable && Lore.UserManager.CurrentSettings?.GetIsVisualInstrumentShown() == true;

    public void Initialize()
    {
        SubInstrumentIds = [];
        if (Device.IsPhone)
            AnnotationDragOffset *= 1.2f;
        if (MyPlatform.MAC)
            AnnotationDragOffset = new(0, 25);
    }

    public void Dispose() { }

    public RecorderSettingsType GetScoreRecorderSetting() =>
        Has(SubInstrument.RecorderAlto) ? RecorderSettingsType.Alto : RecorderSettingsType.Soprano;

    public SaxophoneSettingsType GetSaxophoneSetting() =>
        Has(SubInstrument.SaxophoneSoprano) ? SaxophoneSettingsType.Soprano : SaxophoneSettingsType.Alto;

    public bool SupportTwoRecorders() =>
        Has(SubInstrument.RecorderAlto) && (Has(SubInstrument.RecorderSoprano) || Has(SubInstrument.RecorderTenor));

    public bool IsInFolder() => !string.IsNullOrWhiteSpace(StartingSongFromFolderName);

    public float GetLineHeight(int lineId) => ScoreImageHeights.ElementAtOrDefault(lineId);

    /// <summary>The height of a line's bottom edge above that of the last line.</summary>
    public float GetLineYPos(int lineId) => lineId < 0 ? 0 : ScoreImageHeights.Skip(lineId + 1).Sum();

    /// <summary>The line at a height above the bottom of the score. A border belongs to the line below it.</summary>
    public int GetLineId(float yPos)
    {
        var line = ScoreImageHeights.Count - 1;
        while (line > 0 && yPos > ScoreImageHeights[line])
            yPos -= ScoreImageHeights[line--];
        return Math.Max(line, 0);
    }

    private bool Has(SubInstrument variant) => SubInstrumentIds.Contains((int)variant);
}

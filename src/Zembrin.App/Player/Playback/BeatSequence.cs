using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Playback;

/// <summary>The beats of the score in a row. It converts between seconds and beats counted from the first.</summary>
public sealed class BeatSequence
{
    private readonly List<BeatData> beats = [];

    public IReadOnlyList<BeatData> Beats => beats;

    /// <summary>The whole beats that a pickup measure lacks.</summary>
    private int missingBeats;

    public void Fill(IReadOnlyList<Measure> measures, TempoMap tempoMap, float preMeasureTimeInBeats)
    {
        beats.Clear();
        missingBeats = tempoMap.HasPreMeasure ? (int)preMeasureTimeInBeats : 0;
        for (var i = 0; i < measures.Count; i++)
        {
            var count = tempoMap.NumberOfBeatsPerMeasure[i] - (i == 0 ? missingBeats : 0);
            var start = measures[i].GetAudioStartTime(ignoreVisualNotes: true);
            var end =
                i + 1 < measures.Count
                    ? measures[i + 1].GetAudioStartTime(ignoreVisualNotes: true)
                    : measures[i].TimeEnd;
            for (var beat = 0; beat < count; beat++)
            {
                var share = (float)beat / count;
                beats.Add(new(i, beat, tempoMap.BeatType[i], share, float.Lerp(start, end, share)));
            }
        }
    }

    /// <summary>The number of a measure's first beat. That of a pickup lies before the music, so it is negative.</summary>
    public int DownbeatOf(int measureIndex) =>
        measureIndex == 0 ? -missingBeats : beats.Count(beat => beat.MeasureIndex < measureIndex);

    /// <summary>Past the last beat, its length carries on.</summary>
    public double TimeAt(double beat)
    {
        if (beats.Count == 0)
            return 0;
        var index = Math.Clamp((int)beat, 0, beats.Count - 1);
        return beats[index].Timing + LengthOf(index) * Math.Max(0, beat - index);
    }

    public double BeatAt(float time)
    {
        var index = beats.FindLastIndex(beat => beat.Timing <= time);
        return index < 0
            ? 0
            : index + (LengthOf(index) is > 0 and var length ? (time - beats[index].Timing) / length : 0);
    }

    private double LengthOf(int index)
    {
        var next = Math.Min(index + 1, beats.Count - 1);
        return next == 0 ? 1 : beats[next].Timing - beats[next - 1].Timing;
    }
}

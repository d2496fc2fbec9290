namespace Zembrin.App.Scores.Timing;

/// <summary>A point that ties a place on a score line to a moment of the audio.</summary>
public class TimingAnchor
{
    public TimingAnchor() { }

    public TimingAnchor(int index, float posX, int measureIndex, float timing) =>
        (Index, PosX, MeasureIndex, Timing) = (index, posX, measureIndex, timing);

    /// <summary>Position among the measure's items of the same kind.</summary>
    public int Index { get; set; }

    /// <summary>Pixels from the left edge of the line image.</summary>
    public float PosX { get; set; }

    /// <summary>Seconds of audio.</summary>
    public float Timing { get; set; }
    public int MeasureIndex { get; set; }
    public int LineId { get; set; }

    public virtual int GetHash() =>
        new ContentHash(17).Add(Index, 1181).Add(PosX, 659).Add(Timing, 647).Add(MeasureIndex, 641).Add(LineId, 631);

    /// <summary>A copy whose time can change on its own. Chord and tie records stay shared.</summary>
    public virtual TimingAnchor Copy() => (TimingAnchor)MemberwiseClone();
}

/*
 * Adds to a timing anchor the staff place, length, spacing and borrowed pitch of a rest, with its
 * own copy and hash.
 */
namespace Zembrin.App.Scores.Timing;

/// <summary>A rest drawn on the score. It borrows the pitch of a neighbouring note, so its label can be placed.</summary>
public sealed class Rest : TimingAnchor
{
    public int Part { get; set; }
    public int Staff { get; set; }
    public int Voice { get; set; }
    public float Duration { get; set; }
    public float ClosestVnDistance { get; set; }
    public float NextNeighbourDistance { get; set; }
    public int ReferenceKeyCode { get; set; }
    public int ReferenceOctaveShift { get; set; }
    public float ReferenceMidNote { get; set; }
    public float ReferenceRange { get; set; }

    /// <summary>
    /// The base clones the runtime type, so the cast holds, and callers get a Rest without casting.
    /// </summary>
    public override Rest Copy() => (Rest)base.Copy();

    /// <summary>
    /// Timing, measure and line enter through the base hash, while Index and PosX are mixed in
    /// again here. A new property affects the hash only once it is added to this chain.
    /// </summary>
    public override int GetHash() =>
        new ContentHash(base.GetHash())
            .Add(Index, 3)
            .Add(Part, 5)
            .Add(Staff, 7)
            .Add(Voice, 11)
            .Add(Duration, 13)
            .Add(PosX, 17)
            .Add(ClosestVnDistance, 19)
            .Add(NextNeighbourDistance, 53)
            .Add(ReferenceKeyCode, 23)
            .Add(ReferenceOctaveShift, 29)
            .Add(ReferenceMidNote, 31)
            .Add(ReferenceRange, 37);
}

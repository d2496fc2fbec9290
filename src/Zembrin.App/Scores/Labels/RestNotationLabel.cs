using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Labels;

/// <summary>The mark of a rest, which has a length but no text.</summary>
public sealed class RestNotationLabel(Rest rest, Measure measure, int instrumentId)
    : NotationLabel(rest, measure, instrumentId)
{
    public Rest Rest { get; } = rest;
    public override int Staff => Rest.Staff;
    public override int Part => Rest.Part;
    public override float Duration => Rest.Duration;

    public override bool IsHiddenForNoteRecognition() => true;

    public override bool IsHiddenByTie() => false;

    public override string GetLabelText() => "";
}

namespace Zembrin.App.Scores;

/// <summary>The band between two staves of a line, in which note labels are placed.</summary>
public sealed class ScoreLineNoteAnchor(Staff? topStaff, Staff? bottomStaff, float bottomY, float topY, float height)
{
    public Staff? TopStaff { get; set; } = topStaff;
    public Staff? BottomStaff { get; set; } = bottomStaff;
    public float BottomY { get; set; } = bottomY;
    public float MiddleY { get; set; } = (bottomY + topY) / 2;
    public float TopY { get; set; } = topY;
    public float Height { get; set; } = height;
}

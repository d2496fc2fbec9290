namespace Zembrin.App.Scores;

/// <summary>A staff found in a line image. Heights count upwards from the image's bottom edge.</summary>
public sealed class Staff
{
    public Staff() { }

    public Staff(List<StaffLine> staffLines, float height, int lineId) =>
        (StaffLines, Height, LineId) = (staffLines, height, lineId);

    public List<StaffLine> StaffLines { get; set; } = [];
    public float PosY { get; set; }
    public float Height { get; set; }
    public int LineId { get; set; } = -1;

    /// <summary>The score part whose notes it holds.</summary>
    public int VisualPartitionId { get; set; }

    /// <summary>The staff's number within that part.</summary>
    public int StaffId { get; set; }

    /// <summary>The mean gap between neighbouring lines.</summary>
    public float GetDistanceBetweenStaves() =>
        StaffLines.Count < 2 ? 1 : StaffLines.Zip(StaffLines.Skip(1), (a, b) => Math.Abs(b.PosY - a.PosY)).Average();
}

public sealed class StaffLine
{
    public float PosY { get; set; }
}

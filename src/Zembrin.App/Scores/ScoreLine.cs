namespace Zembrin.App.Scores;

/// <summary>One line of a score: its image, and the staves found in it.</summary>
public sealed class ScoreLine
{
    /// <summary>The image, relative to the library root.</summary>
    public string Address { get; set; } = "";
    public float Height { get; set; }
    public bool DoesContainMeasures { get; set; }
    public List<Staff> Staffs { get; set; } = [];
    public List<ScoreLineNoteAnchor> NoteAnchors { get; set; } = [];
}

namespace Zembrin.App.Instruments.Chart;

/// <summary>
/// The chart's note pictures under <c>assets/</c>, one list per staff and size, indexed by key code; null where a
/// note has no picture. The alto lists are ours: the chart gives the viola its own staff.
/// </summary>
public static class FingeringChartNoteTextures
{
    private const string LowSuffix = "-low";

    public static IReadOnlyList<string?> TrebleNoteTextureReferences { get; } = Make(ClefType.Treble, "");
    public static IReadOnlyList<string?> BassNoteTextureReferences { get; } = Make(ClefType.Bass, "");
    public static IReadOnlyList<string?> GrandStaffNoteTextureReferences { get; } = Make(ClefType.GrandStaff, "");
    public static IReadOnlyList<string?> AltoNoteTextureReferences { get; } = Make(ClefType.Alto, "");
    public static IReadOnlyList<string?> TrebleNoteTextureLOWReferences { get; } = Make(ClefType.Treble, LowSuffix);
    public static IReadOnlyList<string?> BassNoteTextureLOWReferences { get; } = Make(ClefType.Bass, LowSuffix);
    public static IReadOnlyList<string?> GrandStaffNoteTextureLOWReferences { get; } =
        Make(ClefType.GrandStaff, LowSuffix);
    public static IReadOnlyList<string?> AltoNoteTextureLOWReferences { get; } = Make(ClefType.Alto, LowSuffix);

    /// <summary>The staff's note pictures, or none for a staff without them.</summary>
    public static IReadOnlyList<string?> For(ClefType clef, bool lowResolution) =>
        (clef, lowResolution) switch
        {
            (ClefType.Treble, false) => TrebleNoteTextureReferences,
            (ClefType.Bass, false) => BassNoteTextureReferences,
            (ClefType.GrandStaff, false) => GrandStaffNoteTextureReferences,
            (ClefType.Alto, false) => AltoNoteTextureReferences,
            (ClefType.Treble, true) => TrebleNoteTextureLOWReferences,
            (ClefType.Bass, true) => BassNoteTextureLOWReferences,
            (ClefType.GrandStaff, true) => GrandStaffNoteTextureLOWReferences,
            (ClefType.Alto, true) => AltoNoteTextureLOWReferences,
            _ => [],
        };

    /// <summary>The opening and the closing picture of a staff.</summary>
    public static IReadOnlyList<string> Frames(ClefType clef, bool lowResolution)
    {
        var suffix = lowResolution ? LowSuffix : "";
        return VisualNoteMapperBehaviour.StaffName(clef) is { } name
            ? [$"pictures/chart/{name}/open{suffix}.svg", $"pictures/chart/{name}/close{suffix}.svg"]
            : [];
    }

    private static string?[] Make(ClefType clef, string suffix)
    {
        var name = VisualNoteMapperBehaviour.StaffName(clef)!;
        var notes = VisualNoteMapperBehaviour.GetNotesForClef(clef, 1);
        var list = new string?[notes.Length == 0 ? 0 : notes[^1].KeyCode + 1];
        foreach (var note in notes)
            list[note.KeyCode] = $"pictures/chart/{name}/{note.KeyCode}{suffix}.svg";
        return list;
    }
}

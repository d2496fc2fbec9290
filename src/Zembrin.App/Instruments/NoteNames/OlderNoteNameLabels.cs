using Zembrin.App.Studio;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.NoteNames;

/// <summary>
/// Puts the older studio's note-name labels on its score: one beside each note, of both staves or of the one
/// chosen, while the profile shows them.
/// </summary>
public static class OlderNoteNameLabels
{
    private const string LayerName = "note-name-labels";

    public static int Count { get; private set; }

    /// <summary>Whether the studio shows note names: the profile asks for them and the score has them.</summary>
    public static bool AreShown
    {
        get
        {
            Studio.Annotations.AnnotationsManagerBehaviour.UpdateNoteNamesIndication();
            return Studio.Annotations.AnnotationsManagerBehaviour.NoteNamesOn;
        }
    }

    /// <summary>Makes the labels again, or takes them away, by the profile's settings.</summary>
    public static void Rebuild()
    {
        if (!StudioPlayerBehaviour.HasInstance)
            return;
        var container = StudioPlayerBehaviour.Instance.ScoresContainer;
        container.Find<Element>(LayerName)?.DestroyImmediately();
        Count = 0;
        var settings = Lore.UserManager.CurrentSettings;
        if (Lore.CurrentScoreData.Score is not { } score || settings is null || !AreShown)
            return;
        var layer = container.Add(new Element { Name = LayerName, IsPickable = false });
        layer.Anchors.Stretch();
        foreach (var label in Chosen(score, settings))
        {
            NoteNameBehaviour.Create(layer).SetData(label, 0);
            Count++;
        }
    }

    // Of both staves, or of the one chosen when the score has two.
    private static IEnumerable<Scores.Labels.NoteNotationLabel> Chosen(
        Scores.Score score,
        Accounts.Settings.UserSettings settings
    )
    {
        var staff = score.StaffsWithSelectedVisualNotes.Count == 2 ? settings.NoteNamesSelectedStaff : 0;
        return score.NoteNotationLabels.Where(label => staff == 0 || label.Staff == staff);
    }

    /// <summary>
    /// The labels of one line, made in a container whose bottom edge is that line's bottom, as the print draws a line
    /// on its own; none while the studio shows no note names. Returns how many it made.
    /// </summary>
    public static int CopyForLine(Element container, int line, float lineBottom)
    {
        var settings = Lore.UserManager.CurrentSettings;
        if (Lore.CurrentScoreData.Score is not { } score || settings is null || !AreShown)
            return 0;
        var made = 0;
        foreach (var label in Chosen(score, settings).Where(label => label.LineIndex == line))
        {
            NoteNameBehaviour.Create(container).SetData(label, lineBottom);
            made++;
        }
        return made;
    }
}

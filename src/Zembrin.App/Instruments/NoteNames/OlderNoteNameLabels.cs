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
        var staff = score.StaffsWithSelectedVisualNotes.Count == 2 ? settings.NoteNamesSelectedStaff : 0;
        foreach (var label in score.NoteNotationLabels)
        {
            if (staff != 0 && label.Staff != staff)
                continue;
            NoteNameBehaviour.Create(layer).SetData(label, 0);
            Count++;
        }
    }
}

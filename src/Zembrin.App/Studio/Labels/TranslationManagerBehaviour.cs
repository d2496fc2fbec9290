using Zembrin.App.Localisation;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>Fills the fixed labels of a studio scene from the built-in terms, in the app's language.</summary>
public sealed class TranslationManagerBehaviour : Behaviour
{
    // A label that a scene does not have is passed over.
    private static readonly (string Label, VocabularyTerm Term)[] Labels =
    [
        ("score-label", Vocabulary.Score),
        ("accompaniment-label", Vocabulary.Accompaniment),
        ("tempo-label", Vocabulary.Tempo),
        ("tempo-popup-title", Vocabulary.Tempo),
        ("rec-label", Vocabulary.Rec),
        ("loop-label", Vocabulary.Loop),
        ("loop-title", Vocabulary.Loop),
        ("metronome-label", Vocabulary.Metronome),
        ("loop-instructions", Vocabulary.LoopInstructions),
        ("change-level-label", Vocabulary.ChangeLevel),
        ("sure-change-level", Vocabulary.SureChangeLevel),
        ("sounded-accompaniments", Vocabulary.SoundedAccompaniments),
    ];

    protected override void OnStart()
    {
        var scene = Element.Closest<StudioScene>() ?? Element;
        foreach (var (name, term) in Labels)
            if (scene.Find<Label>(name) is { } label)
                label.Follow(term.Get);
    }
}

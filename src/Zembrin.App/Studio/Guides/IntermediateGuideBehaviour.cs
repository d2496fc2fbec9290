/*
 * Starts in music-theory mode; a drums score needs a call to TransformToDrums, which swaps the
 * picture and texts and sets CurrentMode. That mode alone decides which guide changingButton
 * opens, while generalGuideButton leads to the general guide in either mode.
 */
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

public enum INTER_GUIDE_MODES
{
    MusicTheory = 0,
    Drums = 1,
}

/// <summary>A small popup that leads to the longer guide of the open score: the music-theory or the drums guide.</summary>
public sealed class IntermediateGuideBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly Icon mainImage = null!;

    [Bind]
    private readonly Label changingTitle = null!,
        changingText = null!;

    [Bind]
    private readonly Button changingButton = null!;

    [Bind]
    private readonly Element generalGuideButton = null!;

    public INTER_GUIDE_MODES CurrentMode { get; private set; } = INTER_GUIDE_MODES.MusicTheory;

    public string TitleText => changingTitle.Text;

    protected override void OnCreate()
    {
        changingButton.Clicked += OnOpenExtraGuideClick;
        generalGuideButton.Clicked += () => StudioPlayer.OpenGeneralGuide();
    }

    /// <summary>Drums scores lead to the drums' notation instead.</summary>
    public void TransformToDrums()
    {
        // OnOpenExtraGuideClick reads the mode at the press, so the handler attached in OnCreate
        // serves both modes and needs no rewiring.
        CurrentMode = INTER_GUIDE_MODES.Drums;
        mainImage.Src = "icons/instruments/Drums.svg";
        changingTitle.Follow(() => Vocabulary.IntermediateGuideDTitle.Get());
        changingText.Follow(() => Vocabulary.IntermediateGuideDText.Get());
        // The title and text above are given a function to follow, but the button takes its term
        // once, as it reads at this call.
        changingButton.Text = Vocabulary.IntermediateGuideDButton.Get();
    }

    public void OnOpenExtraGuideClick()
    {
        // Any mode other than Drums opens the music-theory guide, so a new mode needs its own
        // branch here.
        if (CurrentMode == INTER_GUIDE_MODES.Drums)
            StudioPlayer.OpenDrumsGuide();
        else
            StudioPlayer.OpenMTGuide();
    }
}

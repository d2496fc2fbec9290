using Zembrin.App.Recognition;
using Zembrin.Engine;

namespace Zembrin.App.Studio;

/// <summary>One hand (left, right or both) in the mode selector, pink with white text when it is the score's choice.</summary>
public sealed class HandSelectionToggleBehaviour : Behaviour
{
    public HandMode Mode { get; set; }

    public bool IsSelected { get; private set; }

    public StudioModeSelectorBehaviour? StudioModeSelector =>
        Element.GetBehaviourInParents<StudioModeSelectorBehaviour>();

    protected override void OnCreate() => Element.Clicked += () => StudioModeSelector?.OnHandSelectionToggleClick(Mode);

    public void UpdateVisuals()
    {
        IsSelected = StudioModesManager.Instance.CurrentHandSelectionMode == Mode;
        Element.SetClass("selected", IsSelected);
    }
}

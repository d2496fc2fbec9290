/*
 * Keeps one key's transposition, label and two marks, and shows them on its element.
 * PitchPopUpBehaviour fills it through SetAll and reads Pitch back on a click.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>One key of the transposition popup.</summary>
public sealed class PitchSelectorBehaviour : Behaviour
{
    /// <summary>The transposition in semitones that the button stands for.</summary>
    public int Pitch { get; private set; }

    public bool IsSelected { get; private set; }
    public bool IsDefault { get; private set; }
    public string Label { get; private set; } = "";

    /// <summary>
    /// The marks are independent: with the written key current, pitch 0 carries both.
    /// </summary>
    public void SetAll(bool isDefault, bool isSelected, string label, int pitch)
    {
        (IsDefault, IsSelected, Label, Pitch) = (isDefault, isSelected, label, pitch);
        Element.Get("selected").IsActive = isSelected;
        Element.Get("default").IsActive = isDefault;
        Element.Get<Label>("label").Text = label;
        Element.SetClass("selected", isSelected);
    }
}

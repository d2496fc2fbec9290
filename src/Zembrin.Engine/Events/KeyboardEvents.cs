using Zembrin.Engine.Input;

namespace Zembrin.Engine.Events;

/// <summary>Goes to the focused element, or to the root when there is none.</summary>
public abstract class KeyEvent(KeyInput input) : UiEvent
{
    public Key Key => input.Key;
    public KeyModifiers Modifiers => input.Modifiers;
    public bool IsRepeat => input.IsRepeat;
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
    public bool ControlOrCommand => (Modifiers & (KeyModifiers.Control | KeyModifiers.Command)) != 0;
    public bool IsEnter => Key is Key.Enter or Key.KeypadEnter;
}

public sealed class KeyDownEvent(KeyInput input) : KeyEvent(input);

public sealed class KeyUpEvent(KeyInput input) : KeyEvent(input);

public sealed class FocusInEvent : UiEvent
{
    /// <summary>Shift+Tab brought the focus here, so that a control with several stops starts at its last.</summary>
    public bool IsBackwards { get; init; }
}

public sealed class FocusOutEvent : UiEvent
{
    protected internal override bool NeedsEnabled => false;
}

using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.Engine.Controls;

/// <summary>Something to click, with an icon, a text, or any children. Tab reaches it; Enter or Space then presses it.</summary>
public class Button : Element
{
    private Label? label;
    private Icon? icon;

    public Button()
    {
        IsFocusable = true;
        On<KeyDownEvent>(PressByKey);
        // Even with nobody listening, a click on a button is not one on the card around it.
        Clicked += OnClicked;
    }

    public Button(string text, Action? clicked = null)
        : this()
    {
        Text = text;
        Clicked += clicked;
    }

    public Label Label => label ??= Insert(icon is null ? 0 : icon.SiblingIndex + 1, new Label());

    public string Text
    {
        get => label?.Text ?? "";
        set
        {
            Label.Text = value;
            Label.IsActive = Label.Text.Length > 0;
        }
    }

    /// <summary>See <see cref="Controls.Icon.Src"/>.</summary>
    public string Icon
    {
        get => icon?.Src ?? "";
        set
        {
            icon ??= Insert(0, new Icon());
            (icon.Src, icon.IsActive) = (value, value.Length > 0);
        }
    }

    /// <summary>Runs before any listener of <see cref="Element.Clicked"/>.</summary>
    protected virtual void OnClicked() { }

    // Focus left by the mouse takes no keys: after a click on a toolbar, Space still belongs to the screen.
    private void PressByKey(KeyDownEvent e)
    {
        if (!States.HasFlag(ElementStates.FocusVisible) || !(e.IsEnter || e.Key == Key.Space))
            return;
        e.Stop();
        if (!e.IsRepeat)
            PerformClick();
    }
}

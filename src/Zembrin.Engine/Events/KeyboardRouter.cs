using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Engine.Events;

/// <summary>Keeps the focus, moves it with Tab and sends it the keys.</summary>
internal sealed class KeyboardRouter
{
    private readonly List<Element> within = [];

    public Element? Focused { get; private set; }

    public bool Route(KeyInput input)
    {
        DropLostFocus();
        // A button that opened a popup keeps the focus, but must not take the keys meant for the popup.
        if (input.IsDown && Focused is { } focused and not ITextReceiver && IsCovered(focused))
            Focus(null, visibly: false);
        KeyEvent e = input.IsDown ? new KeyDownEvent(input) : new KeyUpEvent(input);
        (Focused ?? Element.Root).Send(e);
        return e.IsStopped || (input is { IsDown: true, Key: Key.Tab } && MoveFocus(backwards: e.Shift));
    }

    /// <param name="visibly">Whether the keyboard brought it here, so that it is shown with a ring.</param>
    /// <param name="backwards">Shift+Tab brought it here.</param>
    public void Focus(Element? element, bool visibly, bool backwards = false)
    {
        Focused?.SetState(ElementStates.FocusVisible, false);
        element?.SetState(ElementStates.FocusVisible, visibly);
        if (element == Focused)
            return;

        var previous = Focused;
        Focused = element;
        previous?.SetState(ElementStates.Focus, false);
        element?.SetState(ElementStates.Focus, true);
        foreach (var ancestor in within)
            ancestor.SetState(ElementStates.FocusWithin, false);
        within.Clear();
        for (var ancestor = element; ancestor is not null; ancestor = ancestor.Parent)
        {
            within.Add(ancestor);
            ancestor.SetState(ElementStates.FocusWithin, true);
        }
        previous?.Send(new FocusOutEvent());
        if (Focused == element)
            element?.Send(new FocusInEvent { IsBackwards = backwards });
    }

    public void FollowPress(Element? pressed)
    {
        while (pressed is not null && !(pressed.IsFocusable && pressed.IsEnabledInHierarchy))
            pressed = pressed.Parent;
        Focus(pressed, visibly: false);
    }

    public void DropLostFocus()
    {
        if (Focused is { } focused && !(focused.IsShown && focused.IsEnabledInHierarchy))
            Focus(null, visibly: false);
    }

    private bool MoveFocus(bool backwards)
    {
        var stops = Element
            .Root.Descendants()
            .Where(element =>
                element == Focused || element is { IsFocusable: true, IsShown: true, IsEnabledInHierarchy: true }
            )
            .ToList();
        if (backwards)
            stops.Reverse();
        var after = Focused is null ? 0 : stops.IndexOf(Focused) + 1;
        if (stops.Skip(after).Concat(stops.Take(after)).FirstOrDefault(element => !IsCovered(element)) is not { } next)
            return false;

        Focus(next, visibly: true, backwards);
        for (var view = next.Parent?.Closest<ScrollView>(); view is not null; view = view.Parent?.Closest<ScrollView>())
            view.ScrollIntoView(next);
        return true;
    }

    /// <summary>Whether something lies over the element. One that is only scrolled away is as covered as its view.</summary>
    private static bool IsCovered(Element element) =>
        !element.Contains(Ui.HitTest(element.ScreenBounds.Center))
        && (element.Parent?.Closest<ScrollView>() is not { } view || IsCovered(view));
}

/*
 * Handles the keyboard for a panel that has a scrolling list and a search field, once per call of
 * Update. It acts only for the top panel with no popup open, and tries the search shortcut before
 * the scrolling keys.
 */
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Library.Browse;

/// <summary>The keys of the library and of a folder.</summary>
internal static class LibraryKeys
{
    public static bool IsShortcut => (Keyboard.Modifiers & (KeyModifiers.Control | KeyModifiers.Command)) != 0;

    public static void Update(PanelBase panel, ScrollView scroll, TextField search)
    {
        if (
            Keyboard.PressedKeys.Count == 0
            || ScreenManager.Instance.TopPanel != panel
            || PopupManager.Instance.IsAnyPopupOpen
        )
            return;
        if (IsShortcut && (Keyboard.TakePress(Key.L) || Keyboard.TakePress(Key.F)))
            search.Focus();
        // While a text field has the focus, the arrows and Home belong to it. The shortcut above
        // still works there.
        if (Ui.Focused is TextField)
            return;

        var toEnd = Keyboard.Modifiers.HasFlag(KeyModifiers.Command);
        // Position 1 is the top and 0 the bottom. The Command pairs come before the plain arrows,
        // which would otherwise scroll one page.
        if (Keyboard.TakePress(Key.Home) || (toEnd && Keyboard.TakePress(Key.Up)))
            scroll.VerticalPosition = 1;
        else if (Keyboard.TakePress(Key.End) || (toEnd && Keyboard.TakePress(Key.Down)))
            scroll.VerticalPosition = 0;
        else if (Keyboard.TakePress(Key.PageUp) || Keyboard.TakePress(Key.Up))
            ScrollPages(scroll, -1);
        else if (Keyboard.TakePress(Key.PageDown) || Keyboard.TakePress(Key.Down))
            ScrollPages(scroll, 1);
    }

    private static void ScrollPages(ScrollView scroll, int pages) =>
        scroll.ScrollTo(scroll.Offset with { Y = scroll.Offset.Y + pages * scroll.Height }, animated: true);
}

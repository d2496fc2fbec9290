/*
 * Turns keys, pointer presses, pasted text and text still being composed into changes of a text
 * buffer, and redraws from that buffer. The handlers set up in the constructor decide what a key
 * or press means. Changes that may alter the text run through Edit, which redraws with Show and
 * raises Changed only if the text came out different. The buffer holds the entered text, caret and
 * selection; composed text is kept apart and only drawn in. Code that changes the buffer outside
 * Edit has to see that Show runs afterwards.
 */
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Controls;

/// <summary>Editable plain text, on one line or several. Children of a layout, such as a clear button, follow the text.</summary>
public class TextField : Element, ITextReceiver
{
    private const char Bullet = '•';

    private readonly TextBuffer buffer = new();
    private readonly FieldText display;
    private readonly Label placeholder;
    private Icon? icon;
    /// <summary>
    /// Text still being composed, with the caret inside it. The buffer does not hold it, so Text
    /// and Changed know nothing of it until Type enters the result.
    /// </summary>
    private (string Text, int Caret) composition = ("", 0);
    private bool isSelecting;

    public TextField()
    {
        IsFocusable = true;
        var viewport = AddPart("field-viewport");
        display = viewport.Add(new FieldText(this));
        placeholder = viewport.Add(new Label());
        placeholder.AddClass("field-placeholder");
        On<KeyDownEvent>(PressKey);
        On<PointerDownEvent>(StartSelecting);
        // Only a press writes isSelecting, and no release clears it. The captor check is what
        // keeps later moves from selecting once the field no longer holds the pointer.
        On<PointerMoveEvent>(e =>
        {
            if (isSelecting && e.Pointer.Captor == this)
                Edit(() => buffer.MoveTo(display.IndexAt(e.Position), extend: true));
        });

        On<ClickEvent>(e => e.Stop());
        On<WheelEvent>(display.Wheel);
        On<FocusInEvent>(BeginEditing);
        On<FocusOutEvent>(EndEditing);
        // Show has not run yet, so the class that it keeps for an empty text is set by hand.
        AddClass("field-empty");
    }

    /// <summary>Raised by the user and by setting <see cref="Text"/>.</summary>
    public event Action<string>? Changed;

    /// <summary>Enter on one line, or Control+Enter on several. With no listener the key goes on to the screen.</summary>
    public event Action<string>? Submitted;

    public event Action? EditingStarted;

    /// <summary>The field lost the focus.</summary>
    public event Action<string>? EditingEnded;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public string Text
    {
        get => buffer.Text;
        set
        {
            // Setting the same text again leaves the buffer alone, so the caret stays. Null on an
            // empty field does reach Reset, but raises no Changed, as the text is empty before and
            // after.
            if (value != Text)
                Edit(() => buffer.Reset(value ?? ""));
        }
    }

    public string Placeholder
    {
        get => placeholder.Text;
        set => placeholder.Text = value;
    }

    /// <summary>An icon before the text; see <see cref="Controls.Icon.Src"/>.</summary>
    public string Icon
    {
        get => icon?.Src ?? "";
        // The icon is made by the first write and goes in front of the viewport. Reading never
        // makes one.
        set => (icon ??= Insert(0, new Icon())).Src = value;
    }

    /// <summary>Shows bullets and never gives the text to the clipboard.</summary>
    public bool IsPassword
    {
        get;
        set
        {
            field = value;
            Show();
        }
    }
    public bool IsMultiline
    {
        get => HasClass("multiline");
        set => SetClass("multiline", value);
    }
    /// <summary>
    /// Blocks typing, composing, erasing and undo. Moving the caret, selecting, copying and setting
    /// Text from code still work.
    /// </summary>
    public bool IsReadOnly { get; set; }

    /// <summary>The most that the user may enter; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Decides which typed or pasted characters are taken.</summary>
    public Func<char, bool>? Accepts { get; set; }
    public int CaretIndex
    {
        get => buffer.Caret;
        set => Select(value, value);
    }
    public string SelectedText => buffer.Selected;

    Rect ITextReceiver.CaretBounds => Transformed(display.Caret, display.TransformTo(null));

    /// <summary>
    /// Goes round Edit so that Changed stays silent, and so has to call Show itself.
    /// </summary>
    public void SetWithoutNotify(string? text)
    {
        if (text != Text)
            buffer.Reset(text ?? "");
        Show();
    }

    public void Select(int anchor, int caret) => Edit(() => buffer.Select(anchor, caret));

    public void SelectAll() => Select(0, Text.Length);

    /// <summary>Enters text at the caret, as the keyboard does.</summary>
    public void Type(string text)
    {
        if (IsReadOnly)
            return;
        // Entered text takes the place of the composition. Left in place, Show would draw both.
        composition = ("", 0);
        // Line endings and tabs are turned first, since the control character filter would drop
        // them: on one line, "a\r\nb\tc" becomes "a b c". Accepts is asked about the result, line
        // breaks included, so one that takes only digits also refuses Enter in a multiline field.
        text = string.Concat(
            text.ReplaceLineEndings(IsMultiline ? "\n" : " ")
                .Replace('\t', ' ')
                .Where(c => (c == '\n' || !char.IsControl(c)) && Accepts?.Invoke(c) != false)
        );
        Edit(() =>
        {
            // If the filter left nothing, Replace would only delete the selection, so it is
            // skipped. Edit still runs, to redraw without the composition.
            if (text.Length > 0)
                buffer.Replace(text, MaxLength);
        });
    }

    void ITextReceiver.Compose(string text, int caret)
    {
        if (IsReadOnly)
            return;
        composition = (text, Math.Clamp(caret, 0, text.Length));
        Edit(() =>
        {
            // Composing replaces the selection, as typing does, and that deletion can raise
            // Changed. An empty composition leaves the selection as it is.
            if (text.Length > 0)
                buffer.Replace("");
        });
    }

    private void Edit(Action change)
    {
        var before = Text;
        change();
        Show();
        if (Text != before)
            Changed?.Invoke(Text);
    }

    private void Show()
    {
        // The composition is drawn at the caret without entering the buffer. With text "abc",
        // caret 1 and composition "xy" with its own caret at 1, the display gets "axybc", caret 2
        // and the marked range 1 to 3. A password gets one bullet for each character, so the same
        // indexes fit the bullets and the buffer.
        var shown = Text.Insert(buffer.Caret, composition.Text);
        placeholder.IsActive = shown.Length == 0;
        SetClass("field-empty", shown.Length == 0);
        display.Show(
            IsPassword ? new string(Bullet, shown.Length) : shown,
            buffer.Caret + composition.Caret,
            composition.Text.Length > 0
                ? (buffer.Caret, buffer.Caret + composition.Text.Length)
                : (buffer.Start, buffer.End)
        );
    }

    private void BeginEditing(FocusInEvent e)
    {
        // Focus events of elements inside the field, such as a clear button, must not start an
        // edit.
        if (e.Target != this)
            return;
        if (States.HasFlag(ElementStates.FocusVisible) && !IsMultiline)
            SelectAll();
        Show();
        EditingStarted?.Invoke();
    }

    private void EndEditing(FocusOutEvent e)
    {
        if (e.Target != this)
            return;
        // Whatever was still being composed is dropped and does not reach the listeners.
        composition = ("", 0);
        Show();
        EditingEnded?.Invoke(Text);
    }

    private void StartSelecting(PointerDownEvent e)
    {
        if (e.Button != MouseButton.Left || !IsFocused)
            return;
        // A finger that moves on scrolls the form instead.
        isSelecting = !e.Pointer.IsTouch && e.Pointer.ClickCount == 1;
        if (!e.Pointer.IsTouch)
            e.Capture();
        // The caret moves first, because SelectWord works from it. A double click in a password
        // falls through to SelectAll, so it does not show where words end.
        buffer.MoveTo(display.IndexAt(e.Position), extend: Keyboard.Modifiers.HasFlag(KeyModifiers.Shift));
        if (e.Pointer.ClickCount == 2 && !IsPassword)
            buffer.SelectWord();
        else if (e.Pointer.ClickCount > 1)
            SelectAll();
        Show();
    }

    private void PressKey(KeyDownEvent e)
    {
        if (e.Target != this)
            return;
        // While text is being composed the field acts on no key, so an Enter that confirms the
        // composition cannot submit too.
        if (composition.Text.Length > 0)
            e.Stop();
        else if (e.IsEnter)
            PressEnter(e);
        else if (e.Key == Key.Escape)
        {
            // Leaving keeps the text, and is all that this key does: the next one closes what holds the field.
            Blur();
            e.Stop();
        }
        else if (e.Key is not (Key.Tab or (>= Key.F1 and <= Key.F12)))
        {
            // Every other key belongs to the text, even one that does nothing here: it must not act as a shortcut.
            e.Stop();
            if (CaretAfter(e) is { } caret)
                Edit(() => buffer.MoveTo(caret, e.Shift));
            else if (e.Key is Key.Backspace or Key.Delete)
                Erase(e.Key == Key.Delete ? 1 : -1, e.ControlOrCommand);
            else if (e.ControlOrCommand && !e.Modifiers.HasFlag(KeyModifiers.Alt))
                RunShortcut(e);
        }
    }

    private void PressEnter(KeyDownEvent e)
    {
        // A held Enter goes on breaking lines but submits only once; its repeats are still stopped
        // when there is a listener.
        var breaksLine = IsMultiline && !e.ControlOrCommand;
        if (breaksLine || Submitted is not null)
            e.Stop();
        if (breaksLine)
            Type("\n");
        else if (!e.IsRepeat)
            Submitted?.Invoke(Text);
    }

    private int? CaretAfter(KeyEvent e)
    {
        // Without Shift, a selection gives way to its edge instead of moving a step: with 2 to 5
        // selected, Left goes to 2 and Right to 5, even with Control held.
        var collapses = !e.Shift && buffer.Start != buffer.End;
        // The points are offsets from the caret. Home and End reach far past the side of the line,
        // while Up and Down go one caret height. Null means that the key does not move the caret.
        return e.Key switch
        {
            Key.Left => collapses ? buffer.Start : buffer.Neighbour(-1, e.ControlOrCommand),
            Key.Right => collapses ? buffer.End : buffer.Neighbour(1, e.ControlOrCommand),
            Key.Home => e.ControlOrCommand ? 0 : display.IndexNearCaret(new(float.MinValue, 0)),
            Key.End => e.ControlOrCommand ? Text.Length : display.IndexNearCaret(new(float.MaxValue, 0)),
            Key.Up => display.IndexNearCaret(new(0, -display.Caret.Height)),
            Key.Down => display.IndexNearCaret(new(0, display.Caret.Height)),
            _ => null,
        };
    }

    private void Erase(int direction, bool byWord)
    {
        if (IsReadOnly)
            return;
        // With nothing selected, the neighbouring character or word is selected first, so that one
        // Replace covers both cases. With a selection, the direction does not matter.
        if (buffer.Start == buffer.End)
            buffer.MoveTo(buffer.Neighbour(direction, byWord), extend: true);
        Edit(() => buffer.Replace(""));
    }

    private void RunShortcut(KeyEvent e)
    {
        switch (e.Key)
        {
            case Key.A:
                SelectAll();
                break;
            case Key.C or Key.X when !IsPassword && SelectedText.Length > 0:
                Shell.Clipboard = SelectedText;
                // In a read-only field Erase returns at once, so cutting only copies.
                if (e.Key == Key.X)
                    Erase(1, byWord: false);
                break;
            case Key.V:
                Type(Shell.Clipboard);
                break;
            case Key.Z or Key.Y when !IsReadOnly:
                // Undo and redo go through Edit, so listeners of Changed hear of them. Shift+Z
                // redoes, as Y does.
                Edit(e.Shift || e.Key == Key.Y ? buffer.Redo : buffer.Undo);
                break;
        }
    }
}

using System.Globalization;

namespace Zembrin.Engine.Controls;

/// <summary>The text of a field with its caret, selection and undo history. It steps by whole characters, emoji included.</summary>
internal sealed class TextBuffer
{
    private readonly Stack<(string Text, int Caret)> undo = [],
        redo = [];

    public string Text { get; private set; } = "";
    public int Caret { get; private set; }

    /// <summary>The end of the selection that stays where it is; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }
    public int Start => Math.Min(Caret, Anchor);
    public int End => Math.Max(Caret, Anchor);
    public string Selected => Text[Start..End];

    /// <summary>Replaces everything and forgets the history. A caret at the end stays at the end.</summary>
    public void Reset(string text)
    {
        var caret = Caret == Text.Length ? text.Length : Caret;
        Text = text;
        MoveTo(caret);
        undo.Clear();
        redo.Clear();
    }

    public void MoveTo(int index, bool extend = false)
    {
        Caret = Math.Clamp(index, 0, Text.Length);
        Anchor = extend ? Anchor : Caret;
    }

    public void Select(int anchor, int caret)
    {
        MoveTo(anchor);
        MoveTo(caret, extend: true);
    }

    /// <summary>Puts a text in place of the selection, as much of it as the limit (0 for none) allows.</summary>
    public void Replace(string inserted, int maxLength = 0)
    {
        if (maxLength > 0 && inserted.Length > 0 && Text.Length - (End - Start) + inserted.Length > maxLength)
            inserted = inserted[
                ..Boundaries(inserted).Last(index => index <= Math.Max(0, maxLength - Text.Length + End - Start))
            ];
        if (inserted.Length == 0 && Start == End)
            return;
        undo.Push((Text, Caret));
        redo.Clear();
        var caret = Start + inserted.Length;
        Text = Text[..Start] + inserted + Text[End..];
        MoveTo(caret);
    }

    public void Undo() => Restore(undo, redo);

    public void Redo() => Restore(redo, undo);

    /// <summary>The index one character or one word before (-1) or after (1) the caret.</summary>
    public int Neighbour(int direction, bool byWord)
    {
        if (byWord)
            return Skip(Skip(Caret, direction, wordCharacters: false), direction, wordCharacters: true);
        return direction < 0
            ? Boundaries(Text).LastOrDefault(index => index < Caret)
            : Boundaries(Text).FirstOrDefault(index => index > Caret, Text.Length);
    }

    public void SelectWord() => Select(Skip(Caret, -1, wordCharacters: true), Skip(Caret, 1, wordCharacters: true));

    private static int[] Boundaries(string text) => StringInfo.ParseCombiningCharacters(text);

    private int Skip(int index, int direction, bool wordCharacters)
    {
        for (
            var next = direction < 0 ? index - 1 : index;
            next >= 0 && next < Text.Length;
            next += direction, index += direction
        )
            if ((char.IsWhiteSpace(Text[next]) || char.IsPunctuation(Text[next])) == wordCharacters)
                break;
        return index;
    }

    private void Restore(Stack<(string Text, int Caret)> from, Stack<(string Text, int Caret)> to)
    {
        if (!from.TryPop(out var state))
            return;
        to.Push((Text, Caret));
        Text = state.Text;
        MoveTo(state.Caret);
    }
}

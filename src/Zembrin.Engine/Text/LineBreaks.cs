namespace Zembrin.Engine.Text;

/// <summary>Where a line may end: after spaces and dashes, and between the characters of scripts that use no spaces.</summary>
internal static class LineBreaks
{
    private const string NeverStartsALine =
        "、。，．・：；？！ー〜）］｝」』】〉》”’…々ゝゞぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮ,.:;?!)]}%";
    private const string NeverEndsALine = "（［｛「『【〈《“‘([{";

    public static bool IsSpace(char c) => c is ' ' or '\t' or '\r' or '\n' or '\u3000' or '\u200B';

    public static bool IsAllowedBefore(string text, int index)
    {
        if (index == 0 || IsSpace(text[index]))
            return false;
        var (before, after) = (text[index - 1], text[index]);

        // French sets its tall punctuation off with a space.
        if (IsSpace(before))
            return after is not ('?' or '!' or ':' or ';' or '»') && !(index > 1 && text[index - 2] == '«');
        if (NeverStartsALine.Contains(after) || NeverEndsALine.Contains(before))
            return false;
        if (before is '-' or '–' or '—')
            return index > 1 && !IsSpace(text[index - 2]) && !char.IsDigit(after);
        return IsUnspaced(before) || IsUnspaced(after);
    }

    private static bool IsUnspaced(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}

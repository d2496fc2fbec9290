using System.Text.RegularExpressions;
using SkiaSharp;
using Zembrin.App.Instruments;
using Zembrin.Engine.Files;
using Zembrin.Engine.Text;

namespace Zembrin.App.Catalog;

/// <summary>Turns the emoji that the catalog's editors use (<c>assets/emoji.txt</c>) into sprites for a rich label.</summary>
public static class EmojiParser
{
    public const string FlatTag = AccidentalSprites.FlatTag;
    public const string SharpTag = AccidentalSprites.SharpTag;

    // Any two regional indicators. Matching unknown flags too keeps the ones after them paired correctly.
    private const string AnyFlag = @"(?:\uD83C[\uDDE6-\uDDFF]){2}";

    private static readonly Dictionary<string, string> EmojiNames = Assets
        .ReadText("emoji.txt")
        .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(line => line.Split(' '))
        .ToDictionary(entry => entry[1], entry => entry[0]);

    // The longest come first, so that a sequence wins over the emoji that it begins with.
    private static readonly Regex Emoji = new(
        string.Join('|', EmojiNames.Keys.OrderByDescending(emoji => emoji.Length).Select(Regex.Escape).Prepend(AnyFlag))
    );

    static EmojiParser()
    {
        foreach (var (emoji, name) in EmojiNames)
            Register(name, emoji, aspect: 1.25f);
        AccidentalSprites.Register();
    }

    /// <summary>Leaves the text's own markup, and the emoji that it does not know, as they are.</summary>
    public static string ProcessEmoji(string? text) =>
        Emoji.Replace(
            text ?? "",
            match => EmojiNames.TryGetValue(match.Value, out var name) ? $"<sprite name={name}>" : match.Value
        );

    /// <summary>For a text that is not meant to hold markup, such as a title.</summary>
    public static string ProcessPlainText(string? text) => ProcessEmoji(Markup.Escape(text ?? ""));

    private static void Register(string name, string glyphs, float aspect) =>
        InlineSprites.Register(name, AccidentalSprites.Glyph(glyphs, aspect));
}

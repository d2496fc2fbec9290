using System.Text.RegularExpressions;
using SkiaSharp;
using Zembrin.Engine.Files;
using Zembrin.Engine.Text;

namespace Zembrin.App.Catalog;

/// <summary>Turns the emoji that the catalog's editors use (<c>assets/emoji.txt</c>) into sprites for a rich label.</summary>
public static class EmojiParser
{
    public const string FlatTag = "<sprite tint=1 name=Flat>";
    public const string SharpTag = "<sprite tint=1 name=Sharp>";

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
        Register("Flat", "♭", aspect: 0.6f);
        Register("Sharp", "♯", aspect: 0.6f);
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
        InlineSprites.Register(
            name,
            new(
                aspect,
                (canvas, box, tint) =>
                {
                    var text = TextLayout.Get(glyphs, new TextStyle { FontSize = box.Height });
                    text.Draw(canvas, box.MidX - text.Size.X / 2, box.MidY - text.Size.Y / 2, tint ?? SKColors.Black);
                }
            )
        );
}

/*
 * Checks that EmojiParser.ProcessEmoji replaces known emoji with sprite tags, joined sequences as
 * one, and leaves other symbols unchanged.
 */
using Zembrin.App.Catalog;

namespace Zembrin.App.Tests.Catalog;

public sealed class EmojiParserTests
{
    /// <summary>
    /// The flag pairs spell CA US and ZA US, and both hold AU in the middle.
    /// </summary>
    [Theory]
    [InlineData("Go 🚀🚀", "Go <sprite name=rocket><sprite name=rocket>")]
    [InlineData("👩\u200D🎤", "<sprite name=woman-singer>")]
    [InlineData("\u2764", "\u2764")]
    // The middle of each pair of flags spells a third country.
    [InlineData("🇨🇦🇺🇸", "<sprite name=flag-canada><sprite name=flag-united-states>")]
    [InlineData("🇿🇦🇺🇸", "🇿🇦<sprite name=flag-united-states>")]
    public void Emoji_are_read_from_the_left_and_the_longest_wins(string text, string expected) =>
        Assert.Equal(expected, EmojiParser.ProcessEmoji(text));
}

/*
 * Checks fonts, line breaking, markup and drawing directly on TextLayout, without a host. The
 * wrapping tests measure another text in the same style to get their widths, so they do not depend
 * on exact font metrics. Body and Rich are shared and differ only in RichText; tests that need
 * more derive a copy with "with".
 */
using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Text;

namespace Zembrin.Engine.Tests.Text;

public class TextLayoutTests
{
    private static readonly TextStyle Body = new();
    private static readonly TextStyle Rich = new() { RichText = true };

    /// <summary>
    /// The last case adds a joined emoji, a flag, a tab and a line break, and none of these may
    /// count as a missing glyph.
    /// </summary>
    [Theory]
    [InlineData("Für Élise – Dvořák, Чайковский")]
    [InlineData("楽譜を練習する 练习乐谱 악보 연습")]
    [InlineData("♯♭ 🎹 👩‍🎤 🇫🇷\ttab\r\nline")]
    public void Every_script_finds_a_font(string text) => Assert.False(TextLayout.Get(text, Body).HasMissingGlyphs);

    [Theory]
    [InlineData("Noto Serif Display", "Noto Serif CJK JP")]
    [InlineData("Inter", "Noto Sans CJK JP")]
    public void A_character_that_a_face_lacks_is_drawn_by_one_of_its_kind(string family, string standIn)
    {
        var preferred = Fonts.Get(family, 700, italic: false);
        Assert.Equal(standIn, Fonts.For("歌", preferred, 700).Family);
    }

    /// <summary>
    /// A closing line break opens one more, empty line, and an empty text still has one. A word
    /// wider than the line is broken inside. The mark "。" may not begin a line, so it pulls "を"
    /// down with it: 楽譜, を。練, 習 makes three lines.
    /// </summary>
    [Theory]
    [InlineData("one two three", "one two", 2)]
    [InlineData("one\ntwo\n", "one two", 3)]
    [InlineData("Donaudampfschifffahrt", "Donaudampfs", 2)]
    [InlineData("楽譜を練習", "楽譜を", 2)]
    [InlineData("楽譜を。練習", "楽譜を", 3)]
    [InlineData("", "one", 1)]
    public void Text_wraps_inside_its_width(string text, string asWideAs, int lines)
    {
        var width = TextLayout.Get(asWideAs, Body).Size.X;
        var layout = TextLayout.Get(text, Body, width);
        Assert.Equal(lines, layout.LineCount);
        Assert.InRange(layout.Size.X, 0, width);
    }

    /// <summary>
    /// A width of 0 breaks at each chance between words but not inside them, so the size that
    /// results is the least width that keeps words whole.
    /// </summary>
    [Fact]
    public void The_narrowest_form_is_the_longest_word() =>
        Assert.Equal(
            TextLayout.Get("accompaniment", Body).Size.X,
            TextLayout.Get("an accompaniment to it", Body, 0).Size.X
        );

    [Fact]
    public void Text_that_does_not_fit_ends_in_an_ellipsis()
    {
        const string title = "Prelude and fugue in C major from the first book";
        var oneLine = TextLayout.Get(title, Body with { Wrap = false, Ellipsis = true }, 100);
        var twoLines = TextLayout.Get(title, Body with { MaxLines = 2 }, 100);
        Assert.Equal(
            (true, 1, true, 2),
            (oneLine.IsTruncated, oneLine.LineCount, twoLines.IsTruncated, twoLines.LineCount)
        );
        // The lower bound makes sure that the cut text still fills most of the line. A text that
        // fits is not marked as truncated just because MaxLines is set.
        Assert.InRange(oneLine.Size.X, 80, 100);
        Assert.False(TextLayout.Get("Prelude", Body with { MaxLines = 1 }, 100).IsTruncated);
    }

    [Theory]
    [InlineData("<b>Bold <i>both</b></i><br/>next", "Bold both\nnext")]
    [InlineData("<size=80%><color=#f00>a</color></size> < b <unknown>", "a < b <unknown>")]
    [InlineData("<noparse><b></noparse>x", "<b>x")]
    public void Tags_are_read_only_in_rich_text_and_can_be_escaped(string markup, string read)
    {
        // Tags may close in the wrong order, while unknown tags and a lone "<" stay as text.
        // Without RichText nothing is read, and escaped markup comes back unchanged from rich
        // text.
        Assert.Equal(read, TextLayout.Get(markup, Rich).Text);
        Assert.Equal(markup, TextLayout.Get(markup, Body).Text);
        Assert.Equal(markup, TextLayout.Get(Markup.Escape(markup), Rich).Text);
    }

    [Fact]
    public void Links_and_carets_are_found_where_their_characters_are()
    {
        var layout = TextLayout.Get(
            "Read the <link=\"terms\">terms of use</link> first",
            Rich with
            {
                Align = TextAlign.Center,
            },
            110
        );
        // Without its tags the text has "Read the " at 0 to 8 and the link at 9 to 20. The point
        // lies one unit right of the caret, inside the character and not on its edge.
        for (var index = 0; index < layout.Text.Length; index++)
        {
            var caret = layout.CaretAt(index);
            var point = new Vector2(caret.Left + 1, caret.MidY);
            Assert.Equal(index, layout.IndexAt(point));
            Assert.Equal(index is >= 9 and < 21 ? "terms" : null, layout.LinkAt(point));
        }
        // The end index 21 is exclusive. At a width of 110 the link runs over a line break, so it
        // needs two rectangles.
        Assert.Equal(2, layout.SelectionRects(9, 21).Count());
    }

    [Fact]
    public void Colours_sprites_and_icons_are_drawn()
    {
        InlineSprites.Register(
            "Block",
            new InlineSprite(
                1,
                (canvas, box, tint) => canvas.DrawRect(box, new SKPaint { Color = tint ?? SKColors.Black })
            )
        );
        using var bitmap = new SKBitmap(200, 60);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        // The H is red by its tag, so blue can only come from the sprite, which takes the colour
        // given to Draw as its tint. Without a tint it would be black.
        TextLayout
            .Get("<color=#FF0000>H</color><sprite tint=1 name=Block>", Rich with { FontSize = 40 })
            .Draw(canvas, 0, 0, SKColors.Blue);
        IconFont.Draw(canvas, "stop", SKRect.Create(140, 0, 60, 60), SKColors.Green);

        Assert.Contains(SKColors.Red, bitmap.Pixels);
        Assert.Contains(SKColors.Blue, bitmap.Pixels);
        // The point (170, 30) is the centre of the icon's box.
        Assert.Equal(SKColors.Green, bitmap.GetPixel(170, 30));
        Assert.False(IconFont.Has("no_such_icon"));
    }
}

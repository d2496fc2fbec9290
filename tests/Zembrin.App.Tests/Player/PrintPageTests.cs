/*
 * Checks the HTML that PrintPage builds for printing a score: the escaping of the song's name and
 * whether the page opens the print dialog.
 */
using Zembrin.App.Player.Printing;

namespace Zembrin.App.Tests.Player;

public sealed class PrintPageTests
{
    [Fact]
    public void A_songs_name_cannot_put_markup_into_the_page()
    {
        // Unescaped, this name would close the title element and open a script. The page is also
        // asked to print itself, so the check for "<script" further shows that printing needs no
        // script element.
        var html = PrintPage.GenerateScoreHtml(
            "</title><script>R&B",
            1536,
            null,
            ["Line_1.png"],
            "Zembrin",
            printsItself: true
        );
        Assert.DoesNotContain("<script", html);
        Assert.Contains(">Zembrin</h3>", html);
        Assert.Contains("<title>&lt;/title&gt;&lt;script&gt;R&amp;B</title>", html);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_a_page_that_prints_itself_opens_the_print_dialog(bool printsItself, int dialogs)
    {
        var html = PrintPage.GenerateScoreHtml("Song", 1536, "Logo.png", ["Line_1.png"], "site", printsItself);
        // Splitting gives one piece more than there are calls, hence the subtraction.
        Assert.Equal(dialogs, html.Split("window.print()").Length - 1);
        // The script is written out as it is, not through a format string.
        Assert.DoesNotContain("{{", html);
    }
}

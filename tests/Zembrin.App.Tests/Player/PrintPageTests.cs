using Zembrin.App.Player.Printing;

namespace Zembrin.App.Tests.Player;

public sealed class PrintPageTests
{
    [Fact]
    public void A_songs_name_cannot_put_markup_into_the_page()
    {
        var html = PrintPage.GenerateScoreHtml(
            "</title><script>R&B",
            1536,
            null,
            ["Line_1.png"],
            "site",
            printsItself: true
        );
        Assert.DoesNotContain("<script", html);
        Assert.Contains("<title>&lt;/title&gt;&lt;script&gt;R&amp;B</title>", html);
    }
}

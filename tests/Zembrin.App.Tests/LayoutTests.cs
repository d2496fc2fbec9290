/*
 * Runs DocumentCheck over the app's assembly and, on failure, lists each layout or style sheet
 * mistake on its own line.
 */
using Zembrin.App.Core;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Tests;

public class LayoutTests
{
    [Fact]
    public void Every_layout_and_style_sheet_is_sound() =>
        TestApp.Run(async host =>
        {
            await host.Frames();
            var mistakes = DocumentCheck.Mistakes(typeof(ZembrinApp).Assembly);
            Assert.True(mistakes.Count == 0, string.Join('\n', mistakes));
        });
}

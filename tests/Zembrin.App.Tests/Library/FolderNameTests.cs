/*
 * Tests that a typed folder name is stored in a form that cannot split the folder path, yet is
 * shown as typed, apart from trimmed ends, dropped control characters and a bar that becomes a
 * space.
 */
using Zembrin.App.Library;

namespace Zembrin.App.Tests.Library;

public sealed class FolderNameTests
{
    [Theory]
    [InlineData("""../x <b>y</b> "q" / \ 日本""", """../x <b>y</b> "q" / \ 日本""")]
    [InlineData("Scales_and-arpeggios: 1?*", "Scales_and-arpeggios: 1?*")]
    [InlineData("  CON  ", "CON")]
    [InlineData("a>b|c", "a>b c")]
    [InlineData("line\tbreak\n", "linebreak")]
    public void A_folder_keeps_the_name_typed_and_nothing_that_would_change_the_tree(string typed, string shown)
    {
        var stored = FoldersManager.CorrectFolderName(typed);
        Assert.DoesNotContain(FolderNodeUtils.Separator, stored);
        Assert.DoesNotContain('|', stored);
        Assert.DoesNotContain(' ', stored);
        Assert.Equal(shown, FoldersManager.GetDisplayName(stored));
        // With a parent in front, only the last part is shown.
        Assert.Equal(shown, FoldersManager.GetDisplayName(FolderNode.Combine("Parent", stored)));
    }
}

/*
 * Turns fixed layout file names into elements that the caller adds to its own strip or card. Each
 * public method only names its file; Make does the loading.
 */
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>The card layouts that the course popups clone, one file each beside this class.</summary>
public static class VisualElementTemplates
{
    /// <summary>
    /// Passed along with the file name so that the lookup starts from this class's folder; the
    /// layouts and this class must therefore move together.
    /// </summary>
    private static readonly object Owner = new Anchor();

    public static Element SelectSongItemTemplate() => Make("SelectSongItemTemplate.xml");

    public static Element SelectModulePartTemplate() => Make("SelectModulePartTemplate.xml");

    public static Element ModulePartProgressBar() => Make("ModulePartProgressBar.xml");

    public static Element SelectActivityTemplate() => Make("SelectActivityTemplate.xml");

    public static Element SelectActivityActionCardTemplate() => Make("SelectActivityActionCardTemplate.xml");

    public static Element SelectActivitySingleActionTemplate() => Make("SelectActivitySingleActionTemplate.xml");

    public static Element TransparentTagTemplate() => Make("TransparentTagTemplate.xml");

    public static Element ScorePlayerActivityTemplate() => Make("ScorePlayerActivityTemplate.xml");

    public static Element PartSelectionButtonTemplate() => Make("PartSelectionButtonTemplate.xml");

    /// <summary>
    /// The names are plain strings, so a renamed layout shows up only when it is instantiated.
    /// </summary>
    private static Element Make(string file) => Document.Instantiate(file, Owner);

    // Finds the layouts in this folder.
    private sealed class Anchor;
}

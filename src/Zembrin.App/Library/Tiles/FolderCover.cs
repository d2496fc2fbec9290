/*
 * Builds a folder's picture from four slots. SetFolderCovers discards the former children, takes
 * sub-folders before songs and fills up with blanks; Subfolder turns a child into a smaller
 * FolderCover or a plain icon.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Library.Tiles;

/// <summary>A folder's picture: four small ones of its sub-folders, then of its first songs.</summary>
public sealed class FolderCover : View
{
    private const int Slots = 4;

    /// <summary>
    /// Set on a cover within a cover, before it is filled, to end the recursion after one level.
    /// </summary>
    private bool isNested;

    public void SetFolderCovers(FolderNode node)
    {
        // Loops over a copy, since destroying a child changes Children.
        foreach (var child in Children.ToList())
            child.DestroyImmediately();
        // Evaluated lazily, so Take limits the covers created: with 3 sub-folders and 5 songs,
        // only the first song gets one.
        var songs = node.Values.OrderBy(song => song.GetIndexInFolder(node.FolderName));
        List<Element> slots =
        [
            .. node
                .Nodes.Values.Select(Subfolder)
                .Concat(songs.Select(song => new SongCover { Address = song.ImageURL }))
                .Take(Slots),
        ];
        if (slots.Count == 0)
        {
            Add(FolderIcon()).AddClass("empty-folder");
            return;
        }
        while (slots.Count < Slots)
            slots.Add(new Element());
        foreach (var slot in slots)
            Add(slot).AddClass("cover-slot");
    }

    private static Element FolderIcon()
    {
        var holder = new Element();
        holder.AddClass("folder-symbol");
        holder.Add(new Image { Src = "pictures/folder.svg" });
        return holder;
    }

    private Element Subfolder(FolderNode child)
    {
        // A child that holds only further sub-folders has no songs of its own, so it gets the icon
        // too.
        if (isNested || !Lore.Settings.IsDevicePowerful || child.Values.Count == 0)
            return FolderIcon();
        var nested = new FolderCover { isNested = true };
        nested.SetFolderCovers(child);
        return nested;
    }
}

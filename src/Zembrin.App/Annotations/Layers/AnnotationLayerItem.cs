using Zembrin.App.Localisation;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Sharing;

namespace Zembrin.App.Annotations.Layers;

/// <summary>What a row of the layers panel shows of its sheet, and what it lets the user do with it.</summary>
/// <param name="Index">The sheet's place in the score's list; -1 for the row without annotations.</param>
public sealed record AnnotationLayerItem(
    int Index,
    AnnotationSheet? AnnotationSheet,
    string Title,
    string Description,
    bool IsOfficial,
    int SharingStatus,
    bool CanEdit,
    bool CanDelete,
    bool CanShare
)
{
    /// <summary>
    /// "Shared by me" or "Shared with me", and the other person's name, or their address when the service gave no
    /// name; the service names nobody on some of one's own sheets, and then the line says only who shared.
    /// </summary>
    public static string SharingDescription(AnnotationSheet sheet)
    {
        if (sheet.SharingStatus < 1)
            return "";
        var by = (sheet.SharingStatus == 1 ? Vocabulary.SharedByMe : Vocabulary.SharedWithMe).Get();
        var who = (sheet.ShareName ?? "").Trim() is { Length: > 0 } name ? name : (sheet.ShareEmail ?? "").Trim();
        return who.Length > 0 ? $"{by} - {who}" : by;
    }

    public static AnnotationLayerItem From(int index, AnnotationSheet? sheet)
    {
        if (sheet is null)
            return new(index, null, Vocabulary.WithoutAnnotations.Get(), "", true, 0, false, false, false);
        var name = sheet.Name.Get();
        var description = SharingDescription(sheet);
        var canChange = !sheet.IsOfficial;
        return new(
            index,
            sheet,
            string.IsNullOrEmpty(name) ? Vocabulary.WithoutAnnotations.Get() : name,
            description,
            sheet.IsOfficial,
            sheet.SharingStatus,
            canChange,
            canChange,
            !sheet.IsShared && !sheet.IsOfficial && AccessManager.IsZembrinSharingAvailable
        );
    }
}

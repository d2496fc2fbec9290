using System.Globalization;
using Zembrin.App.Cloud;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Annotations;

/// <summary>Tells the product analytics about each sheet that reached the service.</summary>
public static class AnnotationEventManager
{
    /// <summary>Called before the reply is read, so the sheet still has the id it was sent with (0 when new).</summary>
    public static void TrackAnnotationUpload(ZemRequest request, AnnotationSheet sheet)
    {
        Lore.AnalyticsManager.TrackEvent(
            "AnnotationSheetEdited",
            new()
            {
                ["Score Id"] = Text(Lore.CurrentScoreData.Score?.Id ?? 0),
                ["Song Id"] = Text(Lore.SongManager.CurrentSong?.Id ?? 0),
                ["Sheet Id"] = Text(sheet.ServerId),
                ["Sheet Name"] = sheet.Name.Get(),
                ["Sheet Sharing Status"] = sheet.SharingStatus switch
                {
                    1 => "Shared by me",
                    2 => "Shared with me",
                    _ => "Personal",
                },
                // The names are misspelt as the dashboards know them.
                ["Numebr of annotations"] = Text(sheet.Annotations.Count),
                ["Numebr of texts"] = Text(sheet.TextAnnotations.Count),
                ["Numebr of lines"] = Text(sheet.Lines.Count),
                ["Numebr of notes"] = Text(sheet.CommentBoxes.Count),
            }
        );
        Lore.AnalyticsManager.TrackEvent(
            "AnnotationSynchronizationTiming",
            "Upload sheet changes time",
            request.RequestDuration.TotalSeconds.ToString(CultureInfo.InvariantCulture)
        );
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}

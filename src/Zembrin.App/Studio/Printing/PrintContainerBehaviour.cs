using System.Globalization;
using Zembrin.App.Audio;
using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>
/// The older studio's print: each line of the score drawn on its own at 1536 pixels wide and saved as a JPEG,
/// one line at a time, then a page that shows them one under another, opened in the browser to print.
/// </summary>
public sealed class PrintContainerBehaviour : Behaviour
{
    public const string PrintFolderName = "Print";

    /// <summary>While set, the studio shows its loading overlay.</summary>
    public static bool NeedPreloader { get; private set; }

    public bool PrintingInProgress { get; private set; }

    /// <summary>The page of the last print that was written.</summary>
    public string? LastPage { get; private set; }

    public static string PrintFolder => Path.Combine(FileUtils.GetRootAddress(), PrintFolderName);

    public void Print()
    {
        if (PrintingInProgress || Lore.CurrentScoreData.Score is not { } score)
            return;
        var song = Lore.SongManager.CurrentSong;
        Lore.AnalyticsManager.TrackEvent(
            "ScorePrintGenerated",
            new()
            {
                ["Email"] = Lore.UserManager.CurrentUserEmail ?? "",
                ["Song Id"] = (song?.Id ?? 0).ToString(CultureInfo.InvariantCulture),
                ["Score Id"] = score.Id.ToString(CultureInfo.InvariantCulture),
                // The catalog sells songs and gives some away; none comes with a subscription.
                ["By Subscription"] = "False",
            }
        );
        StartTask(token => Capture(score, token));
    }

    public void NativePrintFinished(string text) => ZemDebug.Log($"NativePrintFinished: {text}");

    protected override void OnCreate()
    {
        // Lines are laid out and styled in here, out of sight and out of the way, while they are drawn.
        Element.Style.Set("position", "absolute");
        Element.Style.Set("opacity", "0");
        Element.IsPickable = false;
    }

    private async Task Capture(Score score, CancellationToken token)
    {
        PrintingInProgress = NeedPreloader = true;
        Element.IsActive = true;
        try
        {
            await Wait.EndOfFrame(token);
            var page = await WritePrint(score, token);
            LastPage = page;
            await Open(page, score.SongName.Get(), token);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
            GeneralPopups.ShowNotificationPopup(Vocabulary.ErrorTitle.Get(), LocalizedStrings.Studio_PrintFailed);
        }
        finally
        {
            // Whatever step failed, the overlay comes down and the next print can start.
            PrintingInProgress = NeedPreloader = false;
            Element.IsActive = false;
        }
    }

    private async Task<string> WritePrint(Score score, CancellationToken token)
    {
        var folder = PrintFolder;
        Directory.CreateDirectory(folder);
        StorageUtils.ClearInsideDirectory(folder);
        var guid = Guid.NewGuid().ToString("N");
        var data = Lore.CurrentScoreData;
        var heights = new List<int>();
        for (var i = 0; i < score.ScoreLines.Count; i++)
        {
            var printHeight = OlderPrintPage.PrintHeight(
                data.ScoreImageHeights.ElementAtOrDefault(i) is var h and > 0 ? h : score.ScoreLines[i].Height,
                data.ScoreImageWidth
            );
            heights.Add(printHeight);
            var jpeg = await CaptureLine(score.ScoreLines[i], i, printHeight, token);
            await Background.Run(
                () =>
                    AtomicFile.WriteAllBytes(
                        Path.Combine(folder, $"{guid}{i.ToString(CultureInfo.InvariantCulture)}.jpg"),
                        jpeg
                    ),
                token
            );
            await Wait.Frames(1, token);
        }
        var desktop = MyPlatform.IsDesktopPlatform;
        if (!desktop)
            WriteLogo(folder);
        var html = OlderPrintPage.Build(
            score.SongName.Get(),
            guid,
            heights,
            desktop,
            Application.Name,
            ServiceSettings.Current.SiteUrl
        );
        var page = Path.Combine(folder, guid + ".html");
        await Background.Run(() => AtomicFile.WriteAllText(page, html), token);
        return page;
    }

    // One line alone, on white, its picture stretched to the print width. It is drawn inside the hidden container,
    // where the studio's style sheets reach the note names and the annotations copied onto it.
    private async Task<byte[]> CaptureLine(ScoreLine line, int index, int printHeight, CancellationToken token)
    {
        using var picture =
            Lore.SongManager.SongStorage.LoadLocalTexture2D(line.Address)
            ?? throw new FileNotFoundException($"The line picture {line.Address} cannot be read.");
        var image = Element.Add(new Image { Texture = picture });
        image.Style.Set("background-color", "#FFFFFF");
        image.Anchors.SizeDelta = new(OlderPrintPage.PrintLineWidth, printHeight);
        if (Annotations.AnnotationsManagerBehaviour.HasInstance)
        {
            // The shown sheet's items on this line, drawn at the print's scale.
            var width = Lore.CurrentScoreData.ScoreImageWidth;
            var overlay = image.Add(new Zembrin.Engine.Elements.Element { Name = "print-annotations" });
            var anchors = overlay.Anchors;
            (anchors.Min, anchors.Max, anchors.Pivot) = (
                System.Numerics.Vector2.Zero,
                System.Numerics.Vector2.Zero,
                System.Numerics.Vector2.Zero
            );
            anchors.Size = new(width, printHeight * width / OlderPrintPage.PrintLineWidth);
            anchors.Scale = new(OlderPrintPage.PrintLineWidth / width, OlderPrintPage.PrintLineWidth / width);
            Annotations.AnnotationsManagerBehaviour.Instance.CopyViewsOfLine(overlay, index);
            var bottom = PagingImageLoaderBehaviour.GetPosOfScoreLine(index);
            Instruments.NoteNames.OlderNoteNameLabels.CopyForLine(overlay, index, bottom);
        }
        try
        {
            // A frame lays the copies out and gives them their styles before they are drawn.
            await Wait.NextFrame(token);
            using var capture = image.DrawToTexture(OlderPrintPage.PrintLineWidth, printHeight);
            return capture.EncodeJpeg(100);
        }
        finally
        {
            // The copies leave the lists of shown views and labels with the picture.
            image.DestroyImmediately();
        }
    }

    private static void WriteLogo(string folder)
    {
        if (Picture.Load("pictures/logo.svg") is not { Size: { X: > 0 } size } logo)
            return;
        var image = new Image { Picture = logo };
        image.Anchors.SizeDelta = size;
        using var drawn = image.DrawToTexture(300, (int)(300 * size.Y / size.X));
        AtomicFile.WriteAllBytes(Path.Combine(folder, "zembrinLogo.png"), drawn.EncodePng());
    }

    private static async Task Open(string page, string songName, CancellationToken token)
    {
        if (!MyPlatform.IsDesktopPlatform)
        {
            await Wait.Frames(2, token);
            NativeWrapper.PrintHtml(
                Path.GetDirectoryName(page)!,
                Path.GetFileName(page),
                songName,
                File.ReadAllText(page)
            );
            return;
        }
        // A file address, so that spaces and other characters of the path reach the browser intact.
        if (!await Shell.OpenFile(page))
            GeneralPopups.ShowNoBrowserPopup(
                LocalizedStrings.Print_NoBrowserTitle,
                LocalizedStrings.Print_NoBrowserText,
                page
            );
    }
}

/*
 * Turns the open score into an HTML page with its images beside it, then opens it in the browser
 * on a desktop or passes it to the native printing call elsewhere. Print checks the rights and
 * starts a run that a later print or Dispose cancels. PrintCurrentScore shows the overlay and
 * reports the outcome, while CreatePrintableHtml does the work: bake, make a new folder, copy
 * lines and logo, write the page, open it. Baking has to come first, since the copies are taken
 * from the baked files.
 */
using Zembrin.App.Audio;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Feedback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Printing;

/// <summary>Prints the open score with its annotations, as a page of baked lines that the browser opens.</summary>
public sealed class ScorePrinter(ScorePlayer player) : IDisposable
{
    /// <summary>
    /// This whole folder is deleted at the start of each print, so nothing lasting may be kept in
    /// it.
    /// </summary>
    private const string PrintFolderName = "Print";
    /// <summary>
    /// Names new folders and also finds the legacy ones; a changed prefix would leave those
    /// undiscovered.
    /// </summary>
    private const string PrintPrefix = "Print_";
    private const string LogoName = "ZembrinLogo.png";
    private const int LogoWidth = 512;

    private readonly LatestOperation printing = new();

    /// <summary>
    /// Raised before the rights are checked, so a blocked song raises it too, with neither of the
    /// other events to follow.
    /// </summary>
    public event Action? PrintRequested;
    public event Action? PrintFailed;
    public event Action? PrintSucceeded;

    /// <summary>Takes the place of a print that is under way. A song whose rights forbid printing gets a notice instead.</summary>
    public void Print()
    {
        PrintRequested?.Invoke();
        // With no current song or no cabinet song the chain gives null, which is not true, so
        // printing goes ahead.
        if (Lore.SongManager.CurrentSong?.CabinetSong?.IsPrintingBlocked == true)
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.PartnerPrintBlockedTitle,
                Vocabulary.PartnerPrintBlockedText
            );
        else
            PrintCurrentScore(printing.Start()).Forget();
    }

    public void Dispose() => printing.Cancel();

    /// <summary>
    /// Print does not await this task, so failures have to be reported to the user here.
    /// </summary>
    private async Task PrintCurrentScore(CancellationToken token)
    {
        if (player.CurrentPlayScoreData is not { Score: { } score } data)
        {
            ZemDebug.LogError("Score is null, cannot print.");
            return;
        }
        // Its own, so that a cancelled print does not take down the overlay of the one that replaced it.
        var owner = new object();
        PopupManager.Instance.ShowLoadingOverlay(owner);
        try
        {
            // Note names are asked for only while the player shows them. The flag also enters the
            // annotations hash, so switching them on or off leads to a new bake.
            var page = await CreatePrintableHtml(
                RenderSignature.Current(
                    score,
                    data.AnnotationIndex,
                    NotationLabelsManager.AreNotationLabelsShown()
                        ? AnnotationTypeFlags.Printable | AnnotationTypeFlags.NoteName
                        : AnnotationTypeFlags.Printable,
                    DisplayMode.PrintMode
                ),
                token
            );
            if (page is null)
                PrintSucceeded?.Invoke();
            else
            {
                // With no browser the page is still there, and a user can take it to one.
                PrintFailed?.Invoke();
                GeneralPopups.ShowNoBrowserPopup(
                    LocalizedStrings.Print_NoBrowserTitle,
                    LocalizedStrings.Print_NoBrowserText,
                    page
                );
            }
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // Cancellation is filtered out above and passes on through the finally, so a replaced
            // print ends without a failure popup.
            ZemDebug.LogException(exception);
            PrintFailed?.Invoke();
            GeneralPopups.ShowGeneralErrorPopup();
        }
        finally
        {
            if (PopupManager.HasInstance)
                PopupManager.Instance.HideLoadingOverlay(owner);
        }
    }

    /// <summary>The page, if no browser could open it; null once one has.</summary>
    private static async Task<string?> CreatePrintableHtml(RenderSignature request, CancellationToken token)
    {
        // Leaves the record that GetLineTexturePath looks up later; with no record it would return
        // the plain lines, without annotations.
        await ScoreBakingManager.Instance.EnsureScoreIsBaked(request, token);
        // Must stay ahead of CreatePrintTempDirectory, which deletes the previous print's files: a
        // print already replaced must not wipe those of its successor.
        token.ThrowIfCancellationRequested();
        var (score, folder) = (request.Score, CreatePrintTempDirectory());
        var lines = await CopyAllLinesIntoTempFolder(request, folder, token);
        // Lines and logo are passed as bare file names, so the page has to be written into the
        // same folder. Only the desktop page prints itself, because there it is merely opened.
        var html = PrintPage.GenerateScoreHtml(
            score.SongName.Get(),
            score.ReferenceWidth,
            CopyZembrinLogoIntoTempFolder(folder),
            lines,
            Application.Name,
            printsItself: MyPlatform.IsDesktopPlatform
        );
        var page = Path.Combine(folder, FormattableString.Invariant($"Score_{score.Id}.html"));
        await Background.Run(() => AtomicFile.WriteAllText(page, html), token);
        // The last check before anything opens, so a replaced print does not bring up its page.
        token.ThrowIfCancellationRequested();
        if (!MyPlatform.IsDesktopPlatform)
        {
            // The null below counts as success, so this path reports success once the call
            // returns.
            NativeWrapper.PrintHtml(folder, Path.GetFileName(page), score.SongName.Get(), html);
            return null;
        }
        var opened = await Shell.OpenFile(page);
        token.ThrowIfCancellationRequested();
        return opened ? null : page;
    }

    /// <summary>
    /// The names come back in score order.
    /// </summary>
    private static async Task<List<string>> CopyAllLinesIntoTempFolder(
        RenderSignature request,
        string folder,
        CancellationToken token
    )
    {
        List<string> names = [];
        for (var line = 0; line < request.Score.ScoreLines.Count; line++)
        {
            // BakedMode is given outright because the request carries PrintMode, for which the
            // plain image would be returned.
            var source = await ScoreStorage.GetLineTexturePath(
                line,
                request.Score,
                request.AnnotationIndex,
                DisplayMode.BakedMode,
                token
            );
            // Numbered from one: index 0 becomes Line_1.png, whatever the source file is called.
            names.Add(FormattableString.Invariant($"Line_{line + 1}.png"));
            await FileUtils.CopyFileAsync(source, Path.Combine(folder, names[^1]));
        }
        return names;
    }

    /// <summary>
    /// A logo that cannot be loaded gives null and a logged error, and the print goes on. The test
    /// for a width above zero also protects the division below.
    /// </summary>
    private static string? CopyZembrinLogoIntoTempFolder(string folder)
    {
        if (Picture.Load("pictures/logo.svg") is not { Size: { X: > 0 } size } logo)
        {
            ZemDebug.LogError("Failed to encode the Zembrin logo to PNG.");
            return null;
        }
        var image = new Image { Picture = logo };
        image.Anchors.SizeDelta = size;
        // Keeps the proportions: a logo of 200 by 50 gets a height of 512 * 50 / 200 = 128.
        using var picture = image.DrawToTexture(LogoWidth, (int)(LogoWidth * size.Y / size.X));
        AtomicFile.WriteAllBytes(Path.Combine(folder, LogoName), picture.EncodePng());
        return LogoName;
    }

    /// <summary>The files of a print stay until the next, since the browser reads them in its own time.</summary>
    private static string CreatePrintTempDirectory()
    {
        var root = Path.Combine(FileUtils.GetRootAddress(), PrintFolderName);
        FileUtils.DeleteFolderIfExists(root);
        // Runs once per device. The flag is set even if some folder could not be deleted, so later
        // prints do not try again.
        if (Lore.Storage.Data.Device is { LegacyPrintFoldersRemoved: false } device)
        {
            ExceptionUtils.LogFailure(CleanupLegacyPrintFolders);
            device.LegacyPrintFoldersRemoved = true;
            Lore.Storage.RequestSave();
        }
        var folder = Path.Combine(root, PrintPrefix + Guid.NewGuid());
        FileUtils.EnsureFolderExists(folder);
        return folder;
    }

    // Earlier versions left each print in the data folder itself.
    private static void CleanupLegacyPrintFolders()
    {
        // The present root, "Print", lacks the underscore and is not matched.
        foreach (var folder in new DirectoryInfo(FileUtils.GetRootAddress()).GetDirectories(PrintPrefix + "*"))
        {
            // "D" is the form that a Guid takes when joined to a string, as in the folder names
            // above. A folder such as "Print_Notes" is left alone.
            if (!Guid.TryParseExact(folder.Name[PrintPrefix.Length..], "D", out _))
                continue;
            // Caught for each folder, so one that is in use does not keep the rest from being
            // deleted.
            try
            {
                folder.Delete(recursive: true);
                ZemDebug.Log($"Successfully deleted legacy print folder: {folder.Name}");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                ZemDebug.LogError($"Failed to clean up legacy print folders: {folder.Name}");
            }
        }
    }
}

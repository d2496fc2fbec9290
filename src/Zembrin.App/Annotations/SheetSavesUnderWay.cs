using Zembrin.App.Player.Session;
using Zembrin.Engine;

namespace Zembrin.App.Annotations;

/// <summary>
/// Sheets that a session wrote and sent as it ended, before its save loop's turn came. Quitting, a switch of profile
/// and a logout first write the open session's sheets, then give what is under way a few seconds; an upload that takes
/// longer stays in the offline queue, from which the next synchronisation of its score sends it.
/// </summary>
public static class SheetSavesUnderWay
{
    /// <summary>How long quitting waits for uploads, in seconds; writing on the device is always waited for.</summary>
    public const double UploadSeconds = 3;

    private static readonly List<Task> underWay = [];

    internal static void Add(Task work)
    {
        underWay.RemoveAll(task => task.IsCompleted);
        underWay.Add(work);
    }

    /// <summary>Writes the open session's sheets that asked to be saved and starts their uploads.</summary>
    /// <returns>The write on the device.</returns>
    public static Task WriteOpenSession() =>
        ScorePlayer.HasInstance && ScorePlayer.Instance.AnnotationSheetsManager is { } sheets
            ? sheets.FlushPendingSaves()
            : Task.CompletedTask;

    /// <summary>
    /// Writes the open session's sheets that asked to be saved and waits for them, and for the uploads of every
    /// session for as long as it may. Never throws: what failed has been logged, and the queue keeps it.
    /// </summary>
    public static async Task FlushAsync(double uploadSeconds = UploadSeconds)
    {
        try
        {
            await WriteOpenSession();
            underWay.RemoveAll(task => task.IsCompleted);
            if (underWay.Count == 0)
                return;
            var all = Task.WhenAll(underWay);
            if (await Task.WhenAny(all, Wait.Seconds(uploadSeconds)) != all)
                ZemDebug.LogWarning("Sheet uploads still under way are left to the offline queue.");
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
        }
    }
}

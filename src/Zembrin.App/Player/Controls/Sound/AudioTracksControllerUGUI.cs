/*
 * Steps through the track rows by showing two neighbours and hiding the rest. ShowTracks rebuilds
 * the rows, and ShowFrom sets the visible window and the chevrons from one index. HideTracks only
 * disposes of the rows, which ends their updates from the audio manager; the elements stay until
 * the next ShowTracks.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The tracks on one line, two at a time, for a bar.</summary>
public sealed class AudioTracksControllerUGUI : View
{
    private const int VisibleItemsCount = 2;

    [Bind]
    private readonly Element contentHolder = null!;

    [Bind]
    private readonly Button leftChevronButton = null!,
        rightChevronButton = null!;

    private AudioTrackRows? rows;
    private int currentLeftmostIndex;

    public void ShowTracks()
    {
        HideTracks();
        contentHolder.DestroyChildren();
        rows = new AudioTrackRows(contentHolder, restoresLastVolume: true);
        // Puts the chosen row second where possible: with 5 rows and row 3 chosen, rows 2 and 3
        // show. Row 0, or no choice, gives -1, which ShowFrom clamps to 0.
        ShowFrom((rows.ChosenRow ?? 0) - 1);
    }

    public void HideTracks() => rows?.Dispose();

    private void MoveLeft() => ShowFrom(currentLeftmostIndex - 1);

    private void MoveRight() => ShowFrom(currentLeftmostIndex + 1);

    private void ShowFrom(int leftmost)
    {
        // With two rows or fewer this is 0, which disables both chevrons.
        var highest = Math.Max(0, contentHolder.Children.Count - VisibleItemsCount);
        currentLeftmostIndex = Math.Clamp(leftmost, 0, highest);
        foreach (var (index, row) in contentHolder.Children.Index())
            row.IsActive = index - currentLeftmostIndex is >= 0 and < VisibleItemsCount;
        leftChevronButton.IsEnabled = currentLeftmostIndex > 0;
        rightChevronButton.IsEnabled = currentLeftmostIndex < highest;
    }
}

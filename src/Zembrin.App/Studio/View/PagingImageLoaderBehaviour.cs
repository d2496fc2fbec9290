/*
 * Keeps one slot per line and per measure in two lists, where a null slot means that nothing
 * exists there now. OnStart sizes the lists and must get past its set-up check before OnUpdate
 * does anything. From then on OnUpdate watches the scroll position and decides when to call
 * UpdateView, which starts a pass unless one is running. The pass compares the slots with the
 * visible range and creates or destroys elements to match. Pictures load separately, so a line may
 * be gone before its picture arrives.
 */
using System.Numerics;
using Zembrin.App.Scores;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// Keeps in existence only the line images and the measure buttons in or near the visible part of the strip. It
/// makes them as the view scrolls or zooms, and destroys them with their pictures when they leave, one line a frame.
/// </summary>
public sealed class PagingImageLoaderBehaviour : Behaviour
{
    private const string PlaceholderPicture = "pictures/error.svg";
    /// <summary>
    /// Scroll positions of the last seven frames, oldest first. They begin as zeros, so a view that
    /// starts elsewhere counts as moving at first.
    /// </summary>
    private readonly float[] lastScrollerPositions = new float[7];
    private readonly List<Image?> scoreLines = [];
    private readonly List<Element?> measureButtons = [];
    private StudioPlayerBehaviour studioPlayer = null!;
    private bool scoresScrollerWasMoving;
    /// <summary>
    /// Set while a pass runs; a request made meanwhile is dropped, not queued.
    /// </summary>
    private bool updatingViewNow;
    private int updateCounter;

    /// <summary>The view has moved in one of the last seven frames.</summary>
    public static bool ScoresScrollerIsMoving { get; private set; }

    public Score CurrentScore { get; set; } = null!;

    /// <summary>The line images that exist now, for the bench and the tests.</summary>
    public int LoadedLineCount => scoreLines.Count(line => line is not null);

    public bool IsStarted { get; private set; }

    // The rule is the loader's own: the desktop counts as a powerful device.
    private static bool DeviceIsPowerful => Lore.Settings.IsDevicePowerful || MyPlatform.IsDesktopPlatform;

    private Element Container => studioPlayer.ScoresContainer;
    private IReadOnlyList<float> Heights => Lore.CurrentScoreData.ScoreImageHeights;

    /// <summary>The bottom of a line in the strip; 0 beyond the last line.</summary>
    public static float GetPosOfScoreLine(int line) => Strip.PosOfLine(Lore.CurrentScoreData.ScoreImageHeights, line);

    protected override void OnCreate() =>
        studioPlayer = Element.Closest<StudioScene>()!.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;

    protected override void OnStart()
    {
        // Leaving here keeps the lists empty and IsStarted false, so OnUpdate stays idle.
        if (!studioPlayer.StudioInitializer.IsSetUp)
            return;
        CurrentScore = studioPlayer.CurrentScore;
        scoreLines.AddRange(Enumerable.Repeat<Image?>(null, CurrentScore.ScoreLines.Count));
        measureButtons.AddRange(Enumerable.Repeat<Element?>(null, CurrentScore.Measures.Count));
        UpdateView();
        IsStarted = true;
        Element.On<Zembrin.Engine.Events.GeometryChangedEvent>(_ => OnResized());
    }

    private void OnResized()
    {
        if (IsStarted && Element.IsActiveInHierarchy)
            UpdateView();
    }

    protected override void OnUpdate()
    {
        if (!IsStarted)
            return;
        var position = studioPlayer.ScoresScroller.VerticalPosition;
        // Compared before the new position is stored. If the view last moves at frame 100, an
        // older value stays in the array up to frame 106, so the stop is noticed at frame 107.
        ScoresScrollerIsMoving = Array.Exists(lastScrollerPositions, last => last != position);
        Array.Copy(lastScrollerPositions, 1, lastScrollerPositions, 0, lastScrollerPositions.Length - 1);
        lastScrollerPositions[^1] = position;
        var justStopped = scoresScrollerWasMoving && !ScoresScrollerIsMoving;
        // During playback a pass waits until the view settles, and the counter stands still.
        if (studioPlayer.IsPlaying)
        {
            if (justStopped)
                UpdateView();
        }
        else if (DeviceIsPowerful)
        {
            // Every sixteenth frame asks for a pass, moving or not, which also catches a zoom that
            // leaves the scroll position unchanged.
            if (++updateCounter >= 16)
            {
                updateCounter = 0;
                UpdateView();
            }
        }
        else if (justStopped)
        {
            // Restarting the count puts the periodic refresh below a full 61 frames away.
            updateCounter = 0;
            UpdateView();
        }
        else if (++updateCounter >= 61)
        {
            updateCounter = 0;
            UpdateView();
        }
        scoresScrollerWasMoving = ScoresScrollerIsMoving;
    }

    public void UpdateView()
    {
        if (Annotations.AnnotationsManagerBehaviour.HasInstance)
            Annotations.AnnotationsManagerBehaviour.Instance.RequestVisibilityRefresh();
        if (!updatingViewNow)
            StartTask(UpdateViewCoroutine);
    }

    private async Task UpdateViewCoroutine(CancellationToken token)
    {
        updatingViewNow = true;
        try
        {
            // Read once, so the whole pass judges by the view as it stood at the start; scrolling
            // during the waits is left to a later pass.
            var (bottom, view, scale) = (
                studioPlayer.ContainerBottom,
                studioPlayer.ViewHeight,
                studioPlayer.ContainerScale
            );
            for (var i = 0; i < scoreLines.Count; i++)
            {
                var pos = GetPosOfScoreLine(i);
                var inRange = Strip.IsLineInRange(pos, Heights.ElementAtOrDefault(i), bottom, view, scale);
                if (inRange && scoreLines[i] is null)
                {
                    // The slot is filled before the wait, so a pass cancelled there still leaves
                    // the line on record to be destroyed later.
                    scoreLines[i] = CreateLine(i, pos);
                    // Just the changed lines cost a frame: three entering and two leaving take
                    // five waits, however many stay as they are.
                    await Wait.EndOfFrame(token);
                }
                else if (!inRange && scoreLines[i] is { } line)
                {
                    DestroyLine(line);
                    scoreLines[i] = null;
                    await Wait.EndOfFrame(token);
                }
            }
            // Runs after the loop because a new button's place among the children is worked out
            // from the number of existing line images.
            UpdateMeasureButtons(bottom, view, scale);
        }
        finally
        {
            // Cancellation throws out of the waits; if the flag stayed set, UpdateView could start
            // no further pass.
            updatingViewNow = false;
        }
    }

    private Image CreateLine(int index, float pos)
    {
        var line = new Image { Name = $"score-line-{index}", IsPickable = false };
        line.AddClass("score-line");
        var anchors = line.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        anchors.Size = new(CurrentScore.ReferenceWidth, CurrentScore.ScoreLines[index].Height);
        anchors.Position = new(0, pos);
        // Index 0 keeps the line images together at the front of the children, which the insertion
        // index of the measure buttons relies on.
        Container.Insert(0, line);
        // Not awaited, and tied to this behaviour's lifetime instead of the pass, so a slow file
        // does not hold up the other lines.
        LoadPicture(line, CurrentScore.ScoreLines[index].Address, DestroyToken).Forget();
        return line;
    }

    // A line whose file is missing or cannot be read shows the placeholder, and the rest of the score plays on.
    internal static async Task LoadPicture(Image line, string address, CancellationToken token)
    {
        var texture = LibraryFiles.Find(address) is { } path ? await FileUtils.LoadTextureFromFile(path, token) : null;
        // The line may have scrolled away during the load. Nothing else holds the texture yet, so
        // it is released here, before a missing picture is considered.
        if (line.IsDestroyed || token.IsCancellationRequested)
        {
            texture?.Dispose();
            return;
        }
        if (texture is null)
        {
            ZemDebug.LogWarning($"The line image {address} cannot be shown.");
            line.AddClass("missing");
            line.Src = PlaceholderPicture;
            return;
        }
        line.Texture = texture;
    }

    internal static void DestroyLine(Image line)
    {
        // Detached first, so that the image does not refer to a disposed texture.
        var texture = line.Texture;
        line.Texture = null;
        texture?.Dispose();
        line.Destroy();
    }

    private void UpdateMeasureButtons(float bottom, float view, float scale)
    {
        var measures = CurrentScore.Measures;
        // The second bound matters if CurrentScore is replaced: measures beyond the slots made in
        // OnStart get no button.
        for (var k = 0; k < measures.Count && k < measureButtons.Count; k++)
        {
            var measure = measures[k];
            var inRange = Strip.IsBandInView(measure.PosY, measure.Height, bottom, view, scale);
            if (inRange && measureButtons[k] is null)
                measureButtons[k] = CreateMeasureButton(k);
            else if (!inRange && measureButtons[k] is { } button)
            {
                button.Destroy();
                measureButtons[k] = null;
            }
        }
    }

    private Element CreateMeasureButton(int k)
    {
        var measure = CurrentScore.Measures[k];
        var button = new Element { Name = $"measure-button-{k}" };
        button.AddClass("measure-button");
        var anchors = button.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        anchors.Size = new(measure.PosEndX - measure.PosStartX, measure.Height);
        anchors.Position = new(measure.PosStartX, measure.PosY);
        // Inserted after the line images, so that they lie beneath it and the cursor above.
        Container.Insert(LoadedLineCount, button);
        // The behaviour reports the pointer going down, with its position; the click is passed on
        // separately below.
        var behaviour = button.AddBehaviour(
            new MeasureButtonBehaviour { CorrespondingMeasureId = k, StudioPlayer = studioPlayer }
        );
        button.Clicked += () => studioPlayer.OnMeasureButtonClick(behaviour);
        return button;
    }

    /// <summary>The first measure whose top is in view; 0 when none is.</summary>
    public int GetFirstVisibleMeasureId()
    {
        var (bottom, view, scale) = (
            studioPlayer.ContainerBottom,
            studioPlayer.ViewHeight,
            studioPlayer.ContainerScale
        );
        foreach (var measure in CurrentScore.Measures)
        {
            // The container's bottom is already in view units, so only the measure is scaled. With
            // scale 1, view 800 and bottom -1000, a top must lie between 1000 and 1801: 1800
            // counts, while 1900 does not, even if the measure's lower part shows. The extra 1
            // admits a top flush with the view's edge.
            var top = scale * measure.PosY + scale * measure.Height;
            if (top < view - bottom + 1 && top > -bottom)
                return measure.Index;
        }
        return 0;
    }

    public void CleanUpScoreLinesBeforeQuit()
    {
        for (var i = 0; i < scoreLines.Count; i++)
        {
            if (scoreLines[i] is { } line)
                DestroyLine(line);
            // An empty slot reads as not yet made, so a later pass would create the lines in range
            // again.
            scoreLines[i] = null;
        }
    }
}

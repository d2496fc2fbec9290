using System.Numerics;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The listening modes' cursor: a bar over the note that is expected next, easing along the line toward it and
/// jumping to a new line. In smart page turn it is only a thin mark.
/// </summary>
public sealed class NoteRecognitionStudioCursorBehaviour : Behaviour
{
    /// <summary>Width in the line images' units.</summary>
    public const float CursorWidth = 35;

    private float? lastPosX,
        lastPosY;

    /// <summary>How fast the cursor eases toward its note.</summary>
    public float Speed { get; set; } = 3;

    /// <summary>One frame's easing toward the target: in smart page turn slower, and never past it.</summary>
    public static float Ease(float x, float target, float deltaTime, float speed, bool smartPageTurn) =>
        x + (target - x) * Math.Clamp((smartPageTurn ? 1 : 2.5f) * deltaTime * speed, 0, 1);

    // Placed like the studio's own cursor: from the bottom left of the strip, y up.
    protected override void OnCreate()
    {
        var anchors = Element.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    protected override void OnUpdate()
    {
        var mode = StudioModesManager.CurrentAudioModeOrPlayback;
        if (
            mode == ScorePlayMode.PlaybackMode
            || StudioModeSelectorBehaviour.IsOpen
            || !NoteRecognitionStudioHandler.HasInstance
            || NoteRecognitionStudioHandler.Instance.CurrentVisualNote is not { } note
            || !StudioPlayerBehaviour.HasInstance
        )
        {
            Element.IsVisible = false;
            lastPosX = lastPosY = null;
            return;
        }
        var studio = StudioPlayerBehaviour.Instance;
        var measures = studio.CurrentPartitionData.Measures;
        if (note.MeasureIndex < 0 || note.MeasureIndex >= measures.Count)
            return;
        var measure = measures[note.MeasureIndex];
        Element.IsVisible = true;
        Element.SetClass("smart-page-turn", mode == ScorePlayMode.SmartPageTurnMode);
        var (targetX, y) = (note.PosX, measure.PosY);
        var x =
            lastPosX is not { } previous || lastPosY != y
                ? targetX
                : Ease(previous, targetX, (float)Clock.DeltaTime, Speed, mode == ScorePlayMode.SmartPageTurnMode);
        if (x != lastPosX || y != lastPosY)
            FrameLoop.RequestDraw(0.55);
        (lastPosX, lastPosY) = (x, y);
        var shownX = (x < 1 ? -100 : x) - 8;
        if (StudioInitializerBehaviour.PPagingOn && studio.PScroller is { } pages)
        {
            var (at, scale) = pages.PCursor.TranslateCursorAnchoredPosToPages(new Vector2(shownX, y));
            Element.Anchors.Size = new(CursorWidth * scale, measure.Height * scale);
            Element.Anchors.Position = at;
        }
        else
        {
            Element.Anchors.Size = new(CursorWidth, measure.Height);
            Element.Anchors.Position = new(shownX, y);
        }
    }
}

/*
 * Rubs out annotations while the mode is DeletingAnnotations. The pointer handlers set _pointer
 * first, then call DeleteAnnotations on a press and at each drag step, and EndErasing when the
 * pointer is let go. The ring that marks the eraser is made on first use and afterwards only shown
 * or hidden.
 */
using Zembrin.App.Annotations.Views;
using Zembrin.App.Player.Rendering;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Editing;

public sealed partial class ScoreAnnotationsEditor
{
    private const float EraserToolSize = 36;
    private Element? _eraserTool;

    /// <summary>Deletes each view under the pointer on the page in view, each as one undo step; never while pinching.</summary>
    private void DeleteAnnotations()
    {
        if (ScorePointerInputManager.HasInstance && ScorePointerInputManager.Instance.IsPinching)
        {
            SetEraserActive(false);
            return;
        }
        SetEraserActive(true);
        if (_eraserTool is { Parent: { } parent } tool)
        {
            var local = parent.ScreenToLocal(_pointer);
            // The ring is anchored to its parent's top left corner with y up, so local (30, 50)
            // becomes position (30, -50).
            tool.Anchors.Position = new(local.X, -local.Y);
        }
        if (!ScoreRenderer.HasInstance)
            return;
        // Distinct keeps a view listed by several lines from being deleted twice, and ToList ends
        // the walk over the lines before Delete can change what they hold.
        var hits = ScoreRenderer
            .Instance.CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
            .Where(view => view.IsUnderScreenPoint(_pointer))
            .Distinct()
            .ToList();
        foreach (var view in hits)
            view.Delete(registerUndo: true);
        if (hits.Count > 0)
            SavePendingEditData();
    }

    private void EndErasing()
    {
        SetEraserActive(false);
        SavePendingEditData();
    }

    /// <summary>The eraser's ring stands where the pointer is while it rubs.</summary>
    private void SetEraserActive(bool isActive)
    {
        if (_eraserTool is null && !isActive)
            return;
        if (_eraserTool is null)
        {
            _eraserTool = Element.Add(new Element("eraserTool"));
            _eraserTool.AddClass("eraser-tool");
            _eraserTool.Anchors.Min = _eraserTool.Anchors.Max = new(0, 1);
            _eraserTool.Anchors.Pivot = new(0.5f, 0.5f);
            _eraserTool.Anchors.SizeDelta = new(EraserToolSize, EraserToolSize);
            // Lets the pointer's events through to what lies under the ring.
            _eraserTool.Style.Set("pointer-events", "none");
            _eraserTool.Style.Set("border-radius", "50%");
            _eraserTool.Style.Set("background-color", "rgba(128, 128, 128, 0.35)");
        }
        _eraserTool.IsActive = isActive;
    }
}

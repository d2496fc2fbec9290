using Zembrin.App.Annotations;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Rendering;

/// <summary>Keeps the elements of lines that left their page, and the views of annotations, for the next page.</summary>
public sealed class ScorePlayerPoolingManager : SingletonMonoBehavior<ScorePlayerPoolingManager>
{
    private readonly Stack<ScoreLineRenderer> idleLines = [];
    private AnnotationsPooler? annotationsPooler;

    /// <summary>Idle views wait, hidden, in an element of their own.</summary>
    public AnnotationsPooler AnnotationsPooler =>
        annotationsPooler ??= new(Element.Add(new Element("IdleAnnotations") { IsActive = false }));

    public ScoreLineRenderer GetSingleScoreLine() => idleLines.TryPop(out var line) ? line : new();

    public void ReleaseSingleScoreLine(ScoreLineRenderer line)
    {
        line.HideVisuals();
        line.RemoveFromParent();
        idleLines.Push(line);
    }

    protected override void CustomOnDestroy()
    {
        annotationsPooler?.Dispose();
        while (idleLines.TryPop(out var line))
            line.DestroyImmediately();
    }
}

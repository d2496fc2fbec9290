namespace Zembrin.App.Player.Rendering;

/// <summary>Keeps the elements of lines that left their page, for the next page.</summary>
// TODO(annotations): AnnotationsPooler.
public sealed class ScorePlayerPoolingManager : SingletonMonoBehavior<ScorePlayerPoolingManager>
{
    private readonly Stack<ScoreLineRenderer> idleLines = [];

    public ScoreLineRenderer GetSingleScoreLine() => idleLines.TryPop(out var line) ? line : new();

    public void ReleaseSingleScoreLine(ScoreLineRenderer line)
    {
        line.HideVisuals();
        line.RemoveFromParent();
        idleLines.Push(line);
    }

    protected override void CustomOnDestroy()
    {
        while (idleLines.TryPop(out var line))
            line.DestroyImmediately();
    }
}

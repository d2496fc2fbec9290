using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>
/// One tab of the editing toolbar: what it shows, the editor's mode, its colours and how its slider maps to sizes.
/// Each state keeps the slider position and colour last chosen in it.
/// </summary>
public abstract class EditingState(EditingUiContext context)
{
    private int _cachedColorIndex;

    public EditingUiContext EditingUiContext { get; } = context;

    /// <summary>Where the slider stood when this state was last left, from 0 to 1.</summary>
    public virtual float CachedSize { get; set; } = 0.25f;

    public abstract IReadOnlyList<Color> AvailableColors { get; }
    public abstract Vector2 MainSizeRange { get; }
    public virtual Vector2 SecondarySizeRange => MainSizeRange;
    public virtual string? SizeSliderLowIcon => null;
    public virtual string? SizeSliderHighIcon => null;
    public abstract AnnotationTabType CorrespondingAnnotationTabType { get; }

    public bool CanEnter => EditingUiContext.AnnotationTabType == CorrespondingAnnotationTabType;

    protected static ScoreAnnotationsEditor? Editor =>
        ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;

    /// <summary>Both size windows take this state's icons, size and colours; their reports reach the editor.</summary>
    public virtual void Enter()
    {
        foreach (
            var editor in new[]
            {
                EditingUiContext.SizeUiEditorFloatingWindow,
                EditingUiContext.BasicAnnotationUiWindow.TextSizeUiEditor,
            }
        )
            editor.Setup(SizeSliderLowIcon, SizeSliderHighIcon, CachedSize, AvailableColors, _cachedColorIndex);
    }

    public virtual void Leave() { }

    public abstract void BackPressed();

    public (float Main, float Secondary) GetModifiedSize(float value)
    {
        CachedSize = value;
        return ModifySize(value);
    }

    public Color GetModifiedColor(Color color)
    {
        _cachedColorIndex = EditingUiContext.SizeUiEditorFloatingWindow.ColorChoiceProvider.GetIndexByColor(
            color,
            checkAlpha: false
        );
        return ModifyColor(color);
    }

    public void Back() => BackPressed();

    /// <summary>The slider and colour follow the annotation that gains the focus.</summary>
    public virtual void ProcessNewAnnotationFocus(AnnotationBase? view)
    {
        if (view is null || !AnnotationEditingUiManager.HasInstance)
            return;
        var manager = AnnotationEditingUiManager.Instance;
        manager.SetSizeSliderFromAnnotation(SliderValueOf(view));
        manager.SetColorFromAnnotation(view.Color);
    }

    public static float SliderValueOf(AnnotationBase view) =>
        view is BasicAnnotation stamp ? BasicAnnotation.GetSliderValueFromSize(stamp.AnnotationSize)
        : ZemMath.Approximately(view.MinSize, view.MaxSize) ? 0
        : Math.Clamp((view.AnnotationSize - view.MinSize) / (view.MaxSize - view.MinSize), 0, 1);

    protected virtual (float Main, float Secondary) ModifySize(float value)
    {
        var v = Math.Clamp(value, 0, 1);
        var (main, secondary) = (MainSizeRange, SecondarySizeRange);
        return (main.X + v * (main.Y - main.X), secondary.X + v * (secondary.Y - secondary.X));
    }

    protected virtual Color ModifyColor(Color color) => color;

    protected static void SelectMainTab()
    {
        if (AnnotationEditingUiManager.HasInstance)
            AnnotationEditingUiManager.Instance.UpdateTabSelection(AnnotationTabType.Main);
    }

    protected static void LockPages() => SetPageTurn(false);

    internal static void SetPageTurn(bool isAllowed)
    {
        if (Player.Session.ScorePlayer.HasInstance)
            Player.Session.ScorePlayer.Instance.AllowUserPageTurn = isAllowed;
    }

    /// <summary>A clean start in the mode that the state works in.</summary>
    protected static void BeginMode(EditingMode mode) => Editor?.BeginNewMode(mode);
}

using System.Numerics;
using Zembrin.App.Player.Session;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>The row of tools, with no tool chosen: texts and comments can be tapped to change them.</summary>
public sealed class MainMenuEditingState(EditingUiContext context) : EditingState(context)
{
    public override IReadOnlyList<Color> AvailableColors => [];
    public override Vector2 MainSizeRange => Vector2.One;
    public override AnnotationTabType CorrespondingAnnotationTabType => AnnotationTabType.Main;

    public override void Enter()
    {
        base.Enter();
        EditingUiContext.ExitButton.IsActive = true;
        if (EditingUiContext.PrintButton is { } print)
            print.IsActive = true;
    }

    public override void BackPressed()
    {
        if (ScorePlayer.HasInstance)
            ScorePlayer.Instance.ToggleEditing(false);
    }
}

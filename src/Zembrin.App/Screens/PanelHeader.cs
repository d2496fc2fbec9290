using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Screens;

/// <summary>The top of a full-screen panel: a way back and a title. What a layout nests in it goes to the right.</summary>
public sealed class PanelHeader : View
{
    [Bind("panel-title")]
    public Label TitleLabel { get; private set; } = null!;

    [Bind]
    public Button BackButton { get; private set; } = null!;

    public string Title
    {
        get => TitleLabel.Text;
        set => TitleLabel.Text = value;
    }

    private void GoBack() => GetBehaviourInParents<PanelBase>()?.GoBack();
}

using Zembrin.App.Player.Rendering;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>A tip beside the score that leaves the player usable. A subclass's layout is the bubble's content.</summary>
public abstract class ScorePlayerInformationPopupUITK<TOptions> : SideSlidingPopup<TOptions>
    where TOptions : PopupOptions
{
    public override bool RequiresBlur => false;

    [Bind("information-bubble-container")]
    protected Element ContentElement { get; private set; } = null!;

    protected override void OnUpdate()
    {
        if (ScoreLayoutManager.HasInstance)
            ContentElement.Style.MarginBottom =
                ScoreLayoutManager.Instance.ControlBarBlockingArea / ScoreLayoutManager.UnitsPerPoint;
    }
}

/// <inheritdoc/>
public abstract class ScorePlayerInformationPopupUITK : ScorePlayerInformationPopupUITK<PopupOptions>;

using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>Shows the one-line tempo and track controls from the developer menu.</summary>
public sealed class CompactTempoSheet : BottomSlidingPopup
{
    [Bind]
    private readonly AudioTracksControllerUGUI trackStrip = null!;

    protected override void SetupPopup() => trackStrip.ShowTracks();

    protected override void OnDestroy()
    {
        trackStrip.HideTracks();
        base.OnDestroy();
    }
}

using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Events;

namespace Zembrin.App.Media.Video;

/// <summary>Opens a video when its element is tapped several times in quick succession.</summary>
public sealed class ClickingVideoLauncher : Behaviour
{
    private const int AmountOfClicksToOpen = 5;
    private const float TimeBetweenClicks = 0.5f;

    private double lastClickTime;
    private int clickCount;

    /// <summary>The keys of the video's address and name in the string table.</summary>
    public string UrlKey { get; set; } = "";
    public string NameKey { get; set; } = "";

    protected override void OnCreate() =>
        Element.On<PointerDownEvent>(_ =>
        {
            clickCount = Clock.Time - lastClickTime > TimeBetweenClicks ? 1 : clickCount + 1;
            lastClickTime = Clock.Time;
            if (clickCount < AmountOfClicksToOpen)
                return;
            clickCount = 0;
            GeneralPopups.ShowVideoPopup(StringTable.Get(NameKey), StringTable.Get(UrlKey));
        });
}

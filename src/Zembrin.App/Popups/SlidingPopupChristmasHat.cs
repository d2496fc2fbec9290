using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>Hangs a hat on the sheet's corner from 15 December to 5 January.</summary>
public sealed class SlidingPopupChristmasHat : Skin
{
    public const string ChristmasHatName = "christmas-hat-sliding-popup";

    public override bool IsApplicable => Clock.Today is { Month: 12, Day: > 14 } or { Month: 1, Day: < 6 };

    public override void Apply(Element root)
    {
        try
        {
            if (root.Find<SlidingPopup>() is { } sheet)
                VisualElementUtils.CreateElementWithClass<Image>(ChristmasHatName, sheet).Src =
                    "pictures/christmas-hat.svg";
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning($"Failed to apply Christmas Hat skin. {exception.Message}");
        }
    }
}

using System.Globalization;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>The help panel of the older screens: a press on its about button is reported.</summary>
public sealed class HelpPanelBehaviour : Behaviour
{
    protected override void OnCreate()
    {
        if (Element.Find("about-us-button") is { } button)
            button.Clicked += OnAboutUsPressed;
    }

    public void OnAboutUsPressed() =>
        Lore.AnalyticsManager.TrackEvent(
            "Our values",
            "Time Since Start",
            Math.Round(Clock.UnscaledTime, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture)
        );
}

using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio;

/// <summary>A probe for the older screens: it logs its element's life and nothing else.</summary>
public sealed class TestBehaviour : Behaviour
{
    protected override void OnCreate() =>
        Element.On<GeometryChangedEvent>(_ => ZemDebug.Log("RectTransformDimensionsChanged"));

    protected override void OnEnable() => ZemDebug.Log("Enabled");

    protected override void OnDisable() => ZemDebug.Log("Disabled");

    public void OnToggleDisabled() => ZemDebug.Log("Banner toggle disabled");

    /// <summary>Puts a probe on a banner, once, with its dismissing control reported as the toggle.</summary>
    public static TestBehaviour Watch(Element banner, Element toggle)
    {
        if (banner.GetBehaviour<TestBehaviour>() is { } probe)
            return probe;
        probe = banner.AddBehaviour(new TestBehaviour());
        toggle.Clicked += probe.OnToggleDisabled;
        return probe;
    }
}

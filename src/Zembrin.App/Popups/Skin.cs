using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>A seasonal decoration of the sheets.</summary>
public abstract class Skin
{
    private static readonly Skin[] All = [new SlidingPopupChristmasHat()];

    public abstract bool IsApplicable { get; }

    public static void ApplyFirstApplicable(Element root) => Array.Find(All, skin => skin.IsApplicable)?.Apply(root);

    public abstract void Apply(Element root);
}

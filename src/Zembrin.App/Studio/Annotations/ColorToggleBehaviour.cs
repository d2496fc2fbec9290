using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

/// <summary>Gives a colour toggle of the tools its colour, which the tools read back.</summary>
public sealed class ColorToggleBehaviour : Behaviour
{
    public string Hex { get; set; } = "#000000";

    public Color Color => Color.TryParse(Hex, out var color) ? color : Color.Black;

    protected override void OnCreate() => Element.Style.BackgroundColor = Color;
}

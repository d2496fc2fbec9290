using System.Numerics;
using Newtonsoft.Json.Linq;
using Zembrin.Engine;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Utils;

public static class ColorUtils
{
    /// <summary>In the dark theme a colour is inverted, between the paper and the ink: white gives paper, black ink.</summary>
    public static Color ApplyCurrentTheme(this Color color)
    {
        if (!ThemeManager.IsDarkMode)
            return color;
        var inverted = Vector3.Lerp(Rgb(Theme.Color("--text")), Rgb(Theme.Color("--paper")), Rgb(color));
        return new Color(inverted.X, inverted.Y, inverted.Z);
    }

    /// <summary>Alpha does not count.</summary>
    public static float GetColorDistance(Color a, Color b) => Vector3.Distance(Rgb(a), Rgb(b));

    /// <summary>Reads red, green, blue and alpha from the first four values.</summary>
    /// <exception cref="FormatException">One is missing or not a number.</exception>
    public static Color ToEngineColor(this JToken? jo)
    {
        float Channel(int index) =>
            jo.GetChildByIndex(index).GetFloat(float.NaN) is var value && float.IsFinite(value)
                ? value
                : throw new FormatException($"Not a colour: {jo}");

        return new Color(Channel(0), Channel(1), Channel(2), Channel(3));
    }

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);
}

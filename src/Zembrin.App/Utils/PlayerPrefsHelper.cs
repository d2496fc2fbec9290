using System.Globalization;
using Zembrin.Engine.Files;

namespace Zembrin.App.Utils;

/// <summary>Reads the forms in which older versions kept numbers, lists and flags in the preferences.</summary>
public static class PlayerPrefsHelper
{
    public static int GetIntFromStringPlayerPrefs(string key, int defaultValue = 0) =>
        Parse(Preferences.GetString(key), defaultValue);

    public static string[] GetSringArrayPlayerPrefs(string key, string separator = "|") =>
        Preferences.GetString(key).Split(separator, StringSplitOptions.RemoveEmptyEntries);

    public static int[] GetIntArrayPlayerPrefs(string key) =>
        [.. GetSringArrayPlayerPrefs(key).Select(part => Parse(part, 0))];

    /// <summary>Calls the setter only when the key exists.</summary>
    public static bool TryGetBoolFromIntPlayerPrefs(string key, Action<bool> setter, bool invert = false)
    {
        if (!Preferences.HasKey(key))
            return false;
        setter(Preferences.GetInt(key) > 0 != invert);
        return true;
    }

    private static int Parse(string text, int defaultValue) =>
        int.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
}

using System.Globalization;
using Zembrin.Engine.Files;

namespace Zembrin.App.Accounts.Migrations;

/// <summary>Reads the preferences of older versions, remembering the keys so that they go only once all is safe.</summary>
internal sealed class OlderPreferences
{
    private readonly HashSet<string> keys = [];

    public bool? Flag(string key) => Int(key) is { } value ? value > 0 : null;

    public int? Int(string key) => Take(key) ? Preferences.GetInt(key) : null;

    public float? Float(string key) => Take(key) ? Preferences.GetFloat(key) : null;

    public string? Text(string key) => Take(key) ? Preferences.GetString(key) : null;

    public int? NumberText(string key) => Parse(Text(key));

    public string[] TextList(string key) => (Text(key) ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries);

    public int[] IdList(string key, int unreadable = 0) => [.. TextList(key).Select(part => Parse(part) ?? unreadable)];

    /// <summary>Reads a list that is still in use, so that it is not deleted with the others.</summary>
    public int[] LiveIdList(string key)
    {
        var ids = IdList(key);
        keys.Remove(key);
        return ids;
    }

    public bool Take(string key)
    {
        keys.Add(key);
        return Preferences.HasKey(key);
    }

    public void DeleteKeys()
    {
        foreach (var key in keys)
            Preferences.DeleteKey(key);
        Preferences.Save();
    }

    public static int? Parse(string? text) =>
        int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : null;
}

using System.Text.Json;

namespace Zembrin.App.Localisation;

/// <summary>Reads the files of assets/texts, which are embedded in the program.</summary>
internal static class TextFiles
{
    /// <summary>Empty when the table has not been translated into the language.</summary>
    public static Dictionary<string, string> Read(string table, LanguageCode language)
    {
        using var file = typeof(TextFiles).Assembly.GetManifestResourceStream(
            $"texts/{table}.{language.ToWebLangCode()}.json"
        );
        return file is null ? [] : JsonSerializer.Deserialize<Dictionary<string, string>>(file)!;
    }
}

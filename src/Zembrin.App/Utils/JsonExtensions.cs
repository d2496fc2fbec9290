using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Utils;

/// <summary>
/// Forgiving reads of a JSON tree. The web service sends numbers as texts and flags as numbers, so values are
/// coerced; whatever is missing or cannot be coerced gives the default.
/// </summary>
public static class JsonExtensions
{
    /// <summary>Parses without turning date-like texts into dates. Null when the text is not one JSON value.</summary>
    public static JToken? TryParse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json))
            {
                DateParseHandling = DateParseHandling.None,
            };
            var token = JToken.ReadFrom(reader);
            return reader.Read() ? null : token;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static JToken? GetChildByKey(this JToken? jo, string key) => (jo as JObject)?[key];

    /// <summary>The value at a position of an array, or of an object in the order of its members.</summary>
    public static JToken? GetChildByIndex(this JToken? jo, int index) =>
        jo switch
        {
            JArray array => array.ElementAtOrDefault(index),
            JObject members => PropertyAt(members, index)?.Value,
            _ => null,
        };

    /// <summary>The items of an array, or the values of an object in the order of its members.</summary>
    public static List<JToken> GetValues(this JToken? jo) =>
        jo switch
        {
            JArray array => [.. array],
            JObject members => [.. members.PropertyValues()],
            _ => [],
        };

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(this JToken? jo, string? defaultValue = "") =>
        jo switch
        {
            JValue { Value: string text } => text,
            JValue { Type: JTokenType.Integer or JTokenType.Float } number => number.ToString(
                CultureInfo.InvariantCulture
            ),
            JValue { Type: JTokenType.Date } date => date.ToString(Formatting.None).Trim('"'),
            _ => defaultValue,
        };

    /// <summary>Numbers are rounded, halves to even.</summary>
    public static int GetInt(this JToken? jo, int defaultValue = 0)
    {
        if (jo is JValue { Value: string text })
            return ParseInt(text, defaultValue);
        var rounded = Math.Round(jo.GetDouble(double.NaN));
        return rounded is >= int.MinValue and <= int.MaxValue ? (int)rounded : defaultValue;
    }

    public static double GetDouble(this JToken? jo, double defaultValue = 0) =>
        double.TryParse(jo.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static float GetFloat(this JToken? jo, float defaultValue = 0) => (float)jo.GetDouble(defaultValue);

    public static bool GetBool(this JToken? jo, bool defaultValue = false) =>
        jo switch
        {
            JValue { Value: bool value } => value,
            JValue { Type: JTokenType.Integer or JTokenType.Float } => jo.GetDouble() != 0,
            JValue { Value: "true" or "1" } => true,
            JValue { Value: "false" or "0" } => false,
            _ => defaultValue,
        };

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetStringByKey(this JToken? jo, string key, string? defaultValue = "") =>
        jo.GetChildByKey(key).GetString(defaultValue);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetStringByIndex(this JToken? jo, int index, string? defaultValue = "") =>
        jo.GetChildByIndex(index).GetString(defaultValue);

    public static int GetIntByKey(this JToken? jo, string key, int defaultValue = 0) =>
        jo.GetChildByKey(key).GetInt(defaultValue);

    public static int GetIntByIndex(this JToken? jo, int index, int defaultValue = 0) =>
        jo.GetChildByIndex(index).GetInt(defaultValue);

    public static float GetFloatByKey(this JToken? jo, string key, float defaultValue = 0) =>
        jo.GetChildByKey(key).GetFloat(defaultValue);

    public static bool GetBoolByKey(this JToken? jo, string key, bool defaultValue = false) =>
        jo.GetChildByKey(key).GetBool(defaultValue);

    public static bool GetBoolByIndex(this JToken? jo, int index, bool defaultValue = false) =>
        jo.GetChildByIndex(index).GetBool(defaultValue);

    /// <summary>The key of an object's member, read as a number.</summary>
    public static int GetIntKeyByIndex(this JToken? jo, int index, int defaultValue = 0) =>
        jo is JObject members ? ParseInt(PropertyAt(members, index)?.Name, defaultValue) : defaultValue;

    private static JProperty? PropertyAt(IList<JToken> members, int index) =>
        members.ElementAtOrDefault(index) as JProperty;

    private static int ParseInt(string? text, int defaultValue) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
}

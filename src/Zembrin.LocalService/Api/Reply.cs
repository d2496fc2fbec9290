using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zembrin.LocalService.Api;

/// <summary>Builds replies. The app reads many of them by position, so the order of members is part of the format.</summary>
internal static class Reply
{
    /// <summary>The app undoes <c>\u</c> escapes before it parses, so a quote must be escaped with a backslash.</summary>
    public static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Status 1, followed by the members of an anonymous object or a dictionary.</summary>
    public static JsonObject Ok(object? members = null)
    {
        var reply = members is null ? [] : JsonSerializer.SerializeToNode(members, Json)!.AsObject();
        reply.Insert(0, "status", 1);
        return reply;
    }

    public static JsonObject Refused(Refusal refusal, string language) =>
        new()
        {
            ["status"] = refusal.Status,
            ["error"] = refusal.Message,
            ["userErrorMessage"] = refusal.Reason.In(language),
        };

    /// <summary>The older actions carry their numbers as text.</summary>
    public static string AsText(this int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>An object whose members are named by their position, for entries that are read both ways.</summary>
    public static Dictionary<string, object?> ByPosition(
        object?[] values,
        params (string Name, object? Value)[] named
    ) => values.Select((value, index) => (Name: index.AsText(), Value: value)).Concat(named).ToDictionary();
}

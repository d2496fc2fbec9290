using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Zembrin.Engine;

namespace Zembrin.Driver.Remote;

/// <summary>A line from the app to the driver: a log entry, or else the reply to the last request.</summary>
internal sealed record Message(LogEntry? Log = null, JsonNode? Result = null, string? Error = null)
{
    /// <summary>Tells messages from whatever else the app and its native libraries print.</summary>
    public const string Prefix = "\u0001";

    public static JsonSerializerOptions Json { get; } =
        new() { IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public void Print() => Console.WriteLine(Prefix + JsonSerializer.Serialize(this, Json));
}

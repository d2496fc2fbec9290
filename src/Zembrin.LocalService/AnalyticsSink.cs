/*
 * Records each incoming event or web-hook as one JSON line and answers in the form its sender
 * expects. Take copies the form fields into an object, replaces an event's data with what Decode
 * makes of it, and appends only accepted entries.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService;

/// <summary>Takes analytics events and web-hooks, and keeps them in a file, one to a line.</summary>
internal sealed class AnalyticsSink(string file)
{
    private const long MaxFileSize = 5 << 20;
    private readonly Lock gate = new();

    public async Task Take(HttpContext context)
    {
        var form = await Fields.ReadAsync(context.Request);
        var path = context.Request.Path.Value!.Trim('/');
        var isEvent = path is "track" or "engage";
        var entry = new JsonObject { ["path"] = path };
        foreach (var name in form.Names)
            entry[name] = form[name];
        // A null from Decode marks the event as unreadable, and the check below then rejects it.
        if (isEvent)
            entry["data"] = Decode(form["data"]);

        var accepted = HttpMethods.IsPost(context.Request.Method) && (!isEvent || entry["data"] is not null);
        if (accepted)
            Append(entry);
        await context.Response.WriteAsync(
            (isEvent, form.Flag("verbose"), accepted) switch
            {
                (true, false, _) => accepted ? "1" : "0",
                (true, true, true) => """{"status":1,"error":null}""",
                (false, _, true) => """{"status":"success"}""",
                _ => """{"status":0,"error":"The request cannot be read."}""",
            }
        );
    }

    /// <summary>
    /// The JSON text "null" also parses to null, so it is rejected like broken base64.
    /// </summary>
    private static JsonNode? Decode(string data)
    {
        try
        {
            return JsonNode.Parse(Convert.FromBase64String(data));
        }
        catch (Exception error) when (error is FormatException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private void Append(JsonObject entry)
    {
        // The size check, the move and the append must not interleave between requests. One older
        // file is kept, and each move replaces it.
        lock (gate)
        {
            if (new FileInfo(file) is { Exists: true, Length: > MaxFileSize })
                File.Move(file, file + ".old", overwrite: true);
            PrivateFiles.Append(file, entry.ToJsonString(Reply.Json) + "\n");
        }
    }
}

using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Annotations;

/// <summary>
/// A profile's annotation sheets of a score. Every action that names a sheet checks that the caller owns it or has been
/// given it; the app replays its offline queues under whoever is logged in, so a refusal here is expected now and then.
/// </summary>
internal sealed class SheetActions(SheetStore sheets, AccountStore accounts)
{
    /// <summary>Bytes of a decoded document. Hundreds of strokes take well under a megabyte.</summary>
    private const int MaxDocumentBytes = 4 << 20;

    /// <summary>The longest base64 text of such a document, which the form must take whole to say so.</summary>
    public const int MaxDataLength = (MaxDocumentBytes + 2) / 3 * 4;

    public void AddTo(ActionRouter router)
    {
        router.Add("iGetQuickAnnotationSheets", List);
        router.Add("iGetAnnotationSheet", Get);
        router.Add("iSetAnnotationSheet", Set);
        router.Add("iDeleteAnnotationSheet", call => Delete(call, leaveOnly: false));
        router.Add("iDeleteSharedAnnotationSheet", call => Delete(call, leaveOnly: true));
    }

    // Those shared by the caller are the caller's own, so they come whatever "includeSharedByMe" says.
    private object List(Call call) =>
        Reply.Ok(
            new
            {
                sheets = sheets
                    .Listing(
                        call.Profile,
                        call.Fields.Number("scoreId"),
                        SetOf(call),
                        call.Fields.Flag("includeShared")
                    )
                    .Select(sheet => Reply.ByPosition([sheet.Id.AsText(), sheet.Updated])),
            }
        );

    private object Get(Call call)
    {
        var sheet = sheets.Reachable(call.Profile, call.Fields.Number("sheetId")) ?? throw new Refusal(Texts.NotFound);
        var access = sheets.AccessOf(call.Profile, sheet);
        if (access == SheetStore.SharedWithMe && !call.Fields.Flag("includeShared"))
            throw new Refusal(Texts.NotFound);
        var (email, name) = access == SheetStore.SharedWithMe ? OwnerOf(sheet) : ("", "");
        // The older studio names no version, and reads the sheet by the position of its values.
        if (!call.Fields.Has("clientVersion"))
            return Reply.Ok(
                new Dictionary<string, JsonNode>
                {
                    ["sheet"] = LegacySheetForm.Write(
                        sheet.Document,
                        sheet.Id,
                        sheet.Name,
                        sheet.Updated,
                        email,
                        name,
                        Math.Max(access, 0)
                    ),
                }
            );
        return Reply.Ok(
            new
            {
                annotation_sheet = sheet.Document with
                {
                    Id = sheet.Id,
                    Name = sheet.Name,
                    Updated = sheet.Updated,
                    SharedEmail = email,
                    SharedName = name,
                    SharingStatus = Math.Max(access, 0),
                },
            }
        );
    }

    // The receipt has no status: the app reads its first three values.
    private object Set(Call call)
    {
        var document = Read(call.Fields["data"]);
        var existing = call.Fields.Number("sheetId") is > 0 and var id ? sheets.Reachable(call.Profile, id) : null;
        var stored = existing?.Id ?? sheets.Add(call.Profile, call.Fields.Number("scoreId"), SetOf(call), document);
        if (existing is not null)
            sheets.Replace(stored, document);
        var sheet = sheets.Find(stored)!;
        return new Dictionary<string, string>
        {
            ["id"] = sheet.Id.AsText(),
            ["name"] = sheet.Name,
            ["updated"] = sheet.Updated,
        };
    }

    // A sheet that is gone counts as deleted, so that a queued deletion settles.
    private void Delete(Call call, bool leaveOnly)
    {
        if (sheets.Reachable(call.Profile, call.Fields.Number("sheetId")) is not { } sheet)
            return;
        if (leaveOnly && Recipient(call) is { } recipient && sheet.Owner == call.Profile.Id)
            sheets.EndShare(sheet, recipient);
        else if (leaveOnly)
            sheets.Leave(call.Profile, sheet);
        else if (sheets.AccessOf(call.Profile, sheet) == SheetStore.SharedWithMe)
            throw new Refusal(Texts.NotYourSheet);
        else
            sheets.Delete(sheet);
    }

    /// <summary>
    /// The connection whose details the owner ended the share from, named as those details name it; none when the
    /// owner deletes a shared sheet of his own from the score.
    /// </summary>
    private static int? Recipient(Call call) =>
        ((string[])["studentId", "teacherId", "friendId"])
            .Select(call.Fields.OptionalNumber)
            .FirstOrDefault(id => id > 0);

    private static int? SetOf(Call call) => call.Fields.OptionalNumber("setId") is > 0 and var set ? set : null;

    private (string Email, string Name) OwnerOf(StoredSheet sheet)
    {
        var owner = accounts.ProfileById(sheet.Owner);
        return owner is null ? ("", "") : (accounts.EmailOf(owner.Account), owner.Details.Name);
    }

    /// <summary>Base64 of a JSON document, read into the records and nothing else.</summary>
    private static SheetDocument Read(string data)
    {
        if (data.Length > MaxDataLength)
            throw new Refusal(Texts.SheetTooLarge);
        var bytes = new byte[data.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(data, bytes, out var length))
            throw new Refusal(Texts.BadSheet);
        try
        {
            var text = Encoding.UTF8.GetString(bytes, 0, length);
            var root = JsonNode.Parse(text, documentOptions: StrictJson.Document);
            if (LegacySheetForm.IsLegacy(root))
                return LegacySheetForm.Read(root!.AsObject());
            return JsonSerializer.Deserialize<SheetDocument>(text, StrictJson.Serializer)
                ?? throw new Refusal(Texts.BadSheet);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException)
        {
            throw new Refusal(Texts.BadSheet);
        }
    }
}

using System.Text.Json;

namespace Zembrin.LocalService.Api;

/// <summary>
/// How bodies that the service keeps are read: a key given twice makes the text unreadable, rather than leaving one
/// reader to take the first and another the last.
/// </summary>
internal static class StrictJson
{
    public static readonly JsonDocumentOptions Document = new() { AllowDuplicateProperties = false };

    public static readonly JsonSerializerOptions Serializer = new() { AllowDuplicateProperties = false };
}

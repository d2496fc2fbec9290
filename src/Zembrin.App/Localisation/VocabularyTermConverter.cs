/*
 * Turns three JSON shapes into a VocabularyTerm when reading, and leaves writing to Newtonsoft's
 * default serialisation.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Localisation;

/// <summary>Reads a term from an object keyed by language, a plain text or null.</summary>
public sealed class VocabularyTermConverter : JsonConverter
{
    /// <summary>
    /// With false here Newtonsoft never calls WriteJson for a term, so its throw is not reached
    /// through the serialiser.
    /// </summary>
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(VocabularyTerm);

    public override object ReadJson(
        JsonReader reader,
        Type objectType,
        object? existingValue,
        JsonSerializer serializer
    )
    {
        switch (reader.TokenType)
        {
            case JsonToken.None or JsonToken.Null:
                return new VocabularyTerm();
            case JsonToken.String:
                return new VocabularyTerm((string?)reader.Value);
            case JsonToken.StartObject:
                var term = new VocabularyTerm();
                // Populate fills the instance made above from the object's keys. Asking the
                // serialiser for a new VocabularyTerm could lead back into this converter and
                // recurse.
                serializer.Populate(reader, term);
                return term;
            default:
                throw new JsonSerializationException(
                    $"Unexpected token type {reader.TokenType} when parsing VocabularyTerm."
                );
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException();
}

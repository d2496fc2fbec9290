/*
 * Holds a favourite stamp for camel-case JSON; a new one gets a fresh Guid, which a stored Guid
 * replaces when the JSON is read.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Zembrin.Engine;

namespace Zembrin.App.Player.Session;

/// <summary>A stamp that the user marked as a favourite.</summary>
[JsonObject(NamingStrategyType = typeof(CamelCaseNamingStrategy))]
public sealed class FavoriteAnnotationData(int id, Color color, float size)
{
    public string Guid { get; set; } = System.Guid.NewGuid().ToString();
    public int Id { get; set; } = id;
    public Color Color { get; set; } = color;
    public float Size { get; set; } = size;
}

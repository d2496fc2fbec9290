using System.Text.Json.Serialization;

namespace Zembrin.LocalService.Annotations;

/// <summary>
/// One annotation sheet as the app sends and reads it. The service keeps only what these records hold, so that a stored
/// document is always one that it wrote itself. Members are in the order in which the app writes them.
/// </summary>
internal sealed record SheetDocument
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    [JsonPropertyName("version")]
    public int Version { get; init; } = 2;

    [JsonPropertyName("id")]
    public int Id { get; init; }

    [JsonPropertyName("annotations")]
    public List<SheetStamp> Annotations { get; init; } = [];

    [JsonPropertyName("official")]
    public bool IsOfficial { get; init; }

    [JsonPropertyName("lines")]
    public List<SheetStroke> Lines { get; init; } = [];

    [JsonPropertyName("textAnnotations")]
    public List<SheetText> TextAnnotations { get; init; } = [];

    [JsonPropertyName("updated")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Updated { get; init; }

    [JsonPropertyName("sharedEmail")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? SharedEmail { get; init; }

    [JsonPropertyName("sharedName")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? SharedName { get; init; }

    [JsonPropertyName("commentBoxes")]
    public List<SheetComment> CommentBoxes { get; init; } = [];

    [JsonPropertyName("sharingStatus")]
    public int SharingStatus { get; init; }
}

internal sealed record SheetColor(
    [property: JsonPropertyName("R")] float R,
    [property: JsonPropertyName("G")] float G,
    [property: JsonPropertyName("B")] float B,
    [property: JsonPropertyName("A")] float A
);

internal sealed record SheetPoint(
    [property: JsonPropertyName("posX")] float X,
    [property: JsonPropertyName("posY")] float Y
);

internal sealed record SheetStamp
{
    [JsonPropertyName("annotation_image_id")]
    public int ImageId { get; init; }

    [JsonPropertyName("pos_x")]
    public float X { get; init; }

    [JsonPropertyName("pos_y")]
    public float Y { get; init; }

    [JsonPropertyName("color")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public SheetColor? Color { get; init; }

    [JsonPropertyName("size")]
    public float Size { get; init; } = 1;
}

// The app cannot read a stroke, a text or a comment without its colours, so neither does the service.
internal sealed record SheetStroke
{
    [JsonPropertyName("posX")]
    public float X { get; init; }

    [JsonPropertyName("posY")]
    public float Y { get; init; }

    [JsonPropertyName("lineWidth")]
    public float Width { get; init; }

    [JsonPropertyName("lineColor")]
    [JsonRequired]
    public SheetColor Color { get; init; } = null!;

    [JsonPropertyName("points")]
    [JsonRequired]
    public List<SheetPoint> Points { get; init; } = null!;
}

internal sealed record SheetText
{
    [JsonPropertyName("text")]
    public string Text { get; init; } = "";

    [JsonPropertyName("posX")]
    public float X { get; init; }

    [JsonPropertyName("posY")]
    public float Y { get; init; }

    [JsonPropertyName("fontSize")]
    public float FontSize { get; init; }

    [JsonPropertyName("textColor")]
    [JsonRequired]
    public SheetColor Color { get; init; } = null!;
}

internal sealed record SheetComment
{
    [JsonPropertyName("posX")]
    public float X { get; init; }

    [JsonPropertyName("posY")]
    public float Y { get; init; }

    [JsonPropertyName("numericTitle")]
    public int Number { get; init; }

    [JsonPropertyName("title")]
    public string Title { get; init; } = "";

    [JsonPropertyName("description")]
    public string Description { get; init; } = "";

    [JsonPropertyName("editDate")]
    public string EditDate { get; init; } = "";

    [JsonPropertyName("fontSize")]
    public float FontSize { get; init; }

    [JsonPropertyName("textColor")]
    [JsonRequired]
    public SheetColor TextColor { get; init; } = null!;

    [JsonPropertyName("titleFontSize")]
    public float TitleFontSize { get; init; }

    [JsonPropertyName("titleTextColor")]
    [JsonRequired]
    public SheetColor TitleColor { get; init; } = null!;

    [JsonPropertyName("width")]
    public float Width { get; init; }
}

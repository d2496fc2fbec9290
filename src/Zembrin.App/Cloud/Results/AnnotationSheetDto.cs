using Newtonsoft.Json;
using Zembrin.Engine;

namespace Zembrin.App.Cloud.Results;

/// <summary>An annotation sheet on the wire.</summary>
public sealed class AnnotationSheetDto
{
    public const int CurrentVersion = 2;

    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("version")]
    public int Version { get; set; } = CurrentVersion;

    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("annotations")]
    public List<AnnotationDto>? Annotations { get; set; }

    [JsonProperty("official")]
    public bool IsOfficial { get; set; }

    [JsonProperty("lines")]
    public List<LineDto>? Lines { get; set; }

    [JsonProperty("textAnnotations")]
    public List<TextAnnotationDto>? TextAnnotations { get; set; }

    [JsonProperty("updated")]
    public string? Updated { get; set; }

    [JsonProperty("sharedEmail")]
    public string? SharedEmail { get; set; }

    [JsonProperty("sharedName")]
    public string? SharedName { get; set; }

    [JsonProperty("commentBoxes")]
    public List<CommentBoxDto>? CommentBoxes { get; set; }

    [JsonProperty("sharingStatus")]
    public int SharingStatus { get; set; }
}

public sealed class AnnotationDto
{
    [JsonProperty("annotation_image_id")]
    public int AnnotationImageId { get; set; }

    [JsonProperty("pos_x")]
    public float PosX { get; set; }

    [JsonProperty("pos_y")]
    public float PosY { get; set; }

    [JsonProperty("color")]
    public ColorDto? Color { get; set; }

    [JsonProperty("size")]
    public float Size { get; set; } = 1;
}

public sealed class LineDto
{
    [JsonProperty("posX")]
    public float PosX { get; set; }

    [JsonProperty("posY")]
    public float PosY { get; set; }

    [JsonProperty("lineWidth")]
    public float LineWidth { get; set; }

    [JsonProperty("lineColor")]
    public ColorDto? LineColor { get; set; }

    [JsonProperty("points")]
    public List<PointDto>? Points { get; set; }
}

public sealed class PointDto
{
    [JsonProperty("posX")]
    public float PosX { get; set; }

    [JsonProperty("posY")]
    public float PosY { get; set; }
}

public sealed class TextAnnotationDto
{
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonProperty("posX")]
    public float PosX { get; set; }

    [JsonProperty("posY")]
    public float PosY { get; set; }

    [JsonProperty("fontSize")]
    public float FontSize { get; set; }

    [JsonProperty("textColor")]
    public ColorDto? TextColor { get; set; }
}

public sealed class CommentBoxDto
{
    [JsonProperty("posX")]
    public float PosX { get; set; }

    [JsonProperty("posY")]
    public float PosY { get; set; }

    [JsonProperty("numericTitle")]
    public int NumericTitle { get; set; }

    [JsonProperty("title")]
    public string? Title { get; set; }

    [JsonProperty("description")]
    public string? Description { get; set; }

    [JsonProperty("editDate")]
    public string? EditDate { get; set; }

    [JsonProperty("fontSize")]
    public float FontSize { get; set; }

    [JsonProperty("textColor")]
    public ColorDto? TextColor { get; set; }

    [JsonProperty("titleFontSize")]
    public float TitleFontSize { get; set; }

    [JsonProperty("titleTextColor")]
    public ColorDto? TitleTextColor { get; set; }

    [JsonProperty("width")]
    public float Width { get; set; }
}

public sealed record ColorDto(float R, float G, float B, float A)
{
    public static ColorDto FromEngineColor(Color color) => new(color.R, color.G, color.B, color.A);

    public Color ToEngineColor() => new(R, G, B, A);
}

using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Zembrin.Engine;

namespace Zembrin.App.Annotations;

/// <summary>One stamp of the catalogue: a glyph of the stamp font, as the stamp window and the stamp views draw it.</summary>
public sealed class BasicAnnotationTemplate
{
    [JsonProperty("imageId")]
    public int ImageId { get; init; }

    /// <summary>The glyph's code point, four lower-case hexadecimal digits.</summary>
    [JsonProperty("code")]
    public string Code { get; init; } = "";

    [JsonProperty("name")]
    public string Name { get; init; } = "";

    [JsonProperty("group")]
    public string Group { get; init; } = "";

    /// <summary>The box of the glyph at <see cref="AnnotationsTemplateHolder.TemplateFontSize"/>, in score pixels.</summary>
    [JsonProperty("size")]
    public float[] Size { get; init; } = [0, 0];

    /// <summary>For stamps that have none of their own: every stamp that went through the older form.</summary>
    [JsonProperty("color")]
    public string Color { get; init; } = "#000000";

    /// <summary>The glyph as an escape sequence, as the catalogue's authors write it.</summary>
    [JsonIgnore]
    public string AnnotationText => "\\u" + Code;

    /// <summary>The text with every escape marker removed.</summary>
    [JsonIgnore]
    public string FontId => AnnotationText.Replace("\\u", "", StringComparison.Ordinal);

    [JsonIgnore]
    public Vector2 OriginalRectSize => Size is [var width, var height] ? new(width, height) : Vector2.Zero;

    public Data GetData() =>
        new(
            ImageId,
            FontId,
            OriginalRectSize,
            Engine.Color.TryParse(Color, out var color) ? color : Engine.Color.Black,
            new StampText(
                Glyph(FontId),
                AnnotationsTemplateHolder.FontFamily,
                AnnotationsTemplateHolder.TemplateFontSize
            )
        );

    public override string ToString() => $"{Name} ({ImageId})";

    /// <summary>The character of a code, or nothing when it is not one.</summary>
    private static string Glyph(string code) =>
        int.TryParse(code, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var point)
        && point is > 0 and <= 0x10FFFF
            ? char.ConvertFromUtf32(point)
            : "";

    /// <summary>What a stamp view copies from the template's text.</summary>
    public sealed record StampText(string Glyph, string FontFamily, float FontSize);

    public sealed record Data(
        int ImageId,
        string FontId,
        Vector2 OriginalRectSize,
        Color DefaultTextColor,
        StampText AnnotationText
    );
}

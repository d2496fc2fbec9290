using Zembrin.Engine;

namespace Zembrin.App.Core;

/// <summary>Colours that code draws with. Those of screens come from the theme's style sheet.</summary>
public static class ColorPalette
{
    public static readonly Color ZembrinPink = Color.FromBytes(223, 3, 111);
    public static readonly Color ZembrinGreen = Color.FromBytes(0, 174, 158);
    public static readonly Color CorrectPianoNoteGreen = new(0.4921875f, 0.7890625f, 0.0078125f);
    public static readonly Color WrongPianoNoteGrey = new(0.5703125f, 0.5703125f, 0.5703125f, 0.85f);
    public static readonly Color RedesignBlack = Color.FromBytes(20, 20, 20);
    public static readonly Color RedesignLightGrey = Color.FromBytes(154, 169, 188);
    public static readonly Color RedesignGreen = Color.FromRgb(0x2E9E5B);
    public static readonly Color RedesignRed = Color.FromRgb(0xD92D20);
    public static readonly Color RedesignZembrinPink = ZembrinPink;
}

/// <summary>What each annotation tool offers: its colours, in the order of the swatches, and the slider's icons.</summary>
public static class ScorePlayerEditingData
{
    private static readonly Color Ink = Color.FromRgb(0x1C1B20);
    private static readonly Color Red = Color.FromRgb(0xD92D20);
    private static readonly Color Blue = Color.FromRgb(0x1F6FD1);
    private static readonly Color Green = Color.FromRgb(0x2E9E5B);
    private static readonly Color Orange = Color.FromRgb(0xF08C00);
    private static readonly Color Violet = Color.FromRgb(0x7A3FC4);

    public static readonly IReadOnlyList<Color> BasicAnnotationAvailableColors =
    [
        Ink,
        Red,
        Blue,
        Green,
        Orange,
        ColorPalette.ZembrinPink,
    ];

    public static readonly IReadOnlyList<Color> MarkerAvailableColors =
    [
        Ink,
        Red,
        Blue,
        Green,
        Violet,
        ColorPalette.ZembrinPink,
    ];

    /// <summary>Bright inks, which the highlighter lays down see-through.</summary>
    public static readonly IReadOnlyList<Color> HighlighterAvailableColors =
    [
        Color.FromRgb(0xFFD60A),
        Color.FromRgb(0x7CE35B),
        Color.FromRgb(0x5BC8F5),
        Color.FromRgb(0xFF8FC7),
        Color.FromRgb(0xFFA54F),
    ];

    public static readonly IReadOnlyList<Color> TextAvailableColors = [Ink, Red, Blue, Green, ColorPalette.ZembrinPink];

    /// <summary>The colour of a comment's number and of its outline.</summary>
    public static readonly IReadOnlyList<Color> CommentAvailableColors =
    [
        Ink,
        Red,
        Blue,
        Green,
        Orange,
        ColorPalette.ZembrinPink,
    ];

    public const string PaintingLowSliderIcon = "line_weight";
    public const string PaintingHighSliderIcon = "brush";
    public const string TextLowSliderIcon = "text_decrease";
    public const string TextHighSliderIcon = "text_increase";
}

// Tables of pictures and colours belong to the features that show them, as static classes:
// The annotation tools' palettes and the size slider's icons are ScorePlayerEditingData.
// The on-screen instruments' templates and icons are VisualInstrumentPrefabs and VisualInstrumentSprites.
// The fingering chart's note pictures are FingeringChartNoteTextures.
// The awards' icons are AwardTextures.
// The course popups' card layouts are VisualElementTemplates.

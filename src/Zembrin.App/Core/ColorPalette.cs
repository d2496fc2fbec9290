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

// Tables of pictures and colours belong to the features that show them, as static classes:
// TODO(annotations): ScorePlayerEditingData (palettes and the size slider's icons).
// The on-screen instruments' templates and icons are VisualInstrumentPrefabs and VisualInstrumentSprites.
// TODO(instruments): FingeringChartNoteTextures, the note pictures of the fingering chart.
// TODO(journey): AwardTextures.
// TODO(course): VisualElementTemplates.

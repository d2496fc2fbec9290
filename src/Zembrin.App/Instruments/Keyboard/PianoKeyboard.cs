using System.Numerics;

namespace Zembrin.App.Instruments.Keyboard;

/// <summary>
/// Where the keys of one keyboard lie on its picture, in units of the 1536-wide container from its horizontal centre,
/// the keys hanging from its top. The pictures are drawn from the same numbers (tools/instruments/keyboards.py).
/// </summary>
/// <param name="BaseStart">The middle of the bar under the octave of middle C, and its width.</param>
public sealed record PianoKeyboard(
    VisualPianoSize Size,
    int StartIndex,
    int KeyCount,
    Vector2 WhiteKeySize,
    Vector2 BlackKeySize,
    Vector2 WhiteKeySizeMini,
    Vector2 BlackKeySizeMini,
    Vector2 FirstWhiteKeyPos,
    float DistX,
    float BaseStart,
    float BaseWidth,
    string Picture,
    string PictureMini
)
{
    private const string Folder = "pictures/instruments/";

    public static readonly PianoKeyboard Easy = new(
        VisualPianoSize.Small,
        15,
        49,
        new(49.45454f, 174.5455f),
        new(23.5f, 113.4f),
        new(49.45454f, 119.2728f),
        new(23.5f, 71.7231f),
        new(-732.62f, 0),
        52.365f,
        157.8f,
        366.99f,
        Folder + "keyboard-easy.svg",
        Folder + "keyboard-easy-mini.svg"
    );

    public static readonly PianoKeyboard Normal = new(
        VisualPianoSize.Medium,
        3,
        73,
        new(33.65f, 117.37f),
        new(15.848f, 76.763f),
        new(33.65f, 80.2028f),
        new(15.848f, 48.551f),
        new(-744.14f, 0),
        35.43857f,
        106.82f,
        248.27f,
        Folder + "keyboard-normal.svg",
        Folder + "keyboard-normal-mini.svg"
    );

    public static readonly PianoKeyboard Full = new(
        VisualPianoSize.Full,
        0,
        88,
        new(28, 98.6f),
        new(13.5f, 63.5f),
        new(28, 67.3767f),
        new(13.5f, 40.1624f),
        new(-748, 0),
        29.347f,
        15.21f,
        205.21f,
        Folder + "keyboard-full.svg",
        Folder + "keyboard-full-mini.svg"
    );

    /// <summary>Units between the keys' ends and the bar under them.</summary>
    public const float BaseGap = 4;

    public static PianoKeyboard Of(VisualPianoSize size) =>
        size switch
        {
            VisualPianoSize.Small => Easy,
            VisualPianoSize.Medium => Normal,
            _ => Full,
        };

    /// <summary>The smallest keyboard that holds the range.</summary>
    public static VisualPianoSize GetVisualPianoSize((int Lowest, int Highest) range) =>
        range switch
        {
            (> 14, < 64) => VisualPianoSize.Small,
            (> 2, < 76) => VisualPianoSize.Medium,
            _ => VisualPianoSize.Full,
        };

    public static bool IsBlack(int keyCode) => ZemMath.Modulo(keyCode + 9, 12) is 1 or 3 or 6 or 8 or 10;

    /// <summary>Units high: 10 for the full-size drawing, less for the compact ones.</summary>
    public static float BaseHeight(VisualPianoSize size, bool mini) =>
        !mini ? 10
        : size == VisualPianoSize.Small ? 8
        : 6;
}

namespace Zembrin.App.Recording;

/// <summary>The arithmetic of the recorded picture: its size, bit rate and the room that the score takes in it.</summary>
public static class VideoComposition
{
    public const int FrameRate = 30;
    public const double BitsPerPixel = 0.095;

    /// <summary>Seconds between key frames.</summary>
    public const int KeyframeInterval = 3;

    /// <summary>The alpha of the score over the camera's picture.</summary>
    public const float ScoreAlpha = 0.9f;

    /// <summary>The encoder wants both sides in multiples of 16.</summary>
    public static int PreviousMultipleOf16(int x) => x & ~15;

    /// <summary>The camera's picture rounded down to multiples of 16.</summary>
    public static (int Width, int Height) StreamSize(int cameraWidth, int cameraHeight) =>
        (PreviousMultipleOf16(cameraWidth), PreviousMultipleOf16(cameraHeight));

    /// <summary>The canvas stands up: a camera turned by 90 or 270 degrees swaps its sides.</summary>
    public static (int Width, int Height) CanvasSize(int width, int height, int rotationAngle) =>
        Math.Abs(rotationAngle) is 90 or 270 ? (height, width) : (width, height);

    /// <summary>Bits a second, halves going to the even neighbour.</summary>
    public static int Bitrate(int width, int height) =>
        (int)Math.Round(width * (double)height * FrameRate * BitsPerPixel, MidpointRounding.ToEven);

    /// <summary>
    /// The score's picture fitted into the lower half-width of the canvas: at most half its width and, slightly more
    /// than, a third of its height, keeping its proportions.
    /// </summary>
    public static (float Width, float Height) ScoreSize(
        float scoreWidth,
        float scoreHeight,
        float canvasWidth,
        float canvasHeight,
        float cropOffsetX = 0,
        float cropOffsetY = 0
    )
    {
        var roomWidth = canvasWidth / 2 - cropOffsetX;
        var roomHeight = (canvasHeight / 3 - cropOffsetY) * 1.16f;
        if (scoreWidth <= roomWidth && scoreHeight <= roomHeight)
            return (scoreWidth, scoreHeight);
        var scale = Math.Min(roomWidth / scoreWidth, roomHeight / scoreHeight);
        return (scoreWidth * scale, scoreHeight * scale);
    }

    /// <summary>The longest side of the picture that the live preview shows during a take, in pixels.</summary>
    public const int ShownSide = 640;

    /// <summary>The size at which the live preview shows a take's picture: at most <see cref="ShownSide"/> a side.</summary>
    public static (int Width, int Height) ShownSize(int width, int height)
    {
        var longest = Math.Max(width, height);
        if (longest <= ShownSide)
            return (width, height);
        var scale = (double)ShownSide / longest;
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>The logo keeps its size unless it would take more than a third of the canvas's width.</summary>
    public static float LogoScale(float logoWidth, float offsetX, float canvasWidth)
    {
        var taken = logoWidth + 4 * offsetX;
        return taken > canvasWidth / 3 ? (canvasWidth / 3 - 4 * offsetX) / logoWidth : 1;
    }
}

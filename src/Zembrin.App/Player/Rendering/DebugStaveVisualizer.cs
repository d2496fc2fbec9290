/*
 * Draws a translucent strip across the full width for each staff line found, red for staff 1, blue
 * for staff 2 and green for others.
 */
using SkiaSharp;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Player.Rendering;

/// <summary>Shows a developer where the staves of a line were found.</summary>
internal static class DebugStaveVisualizer
{
    private const float LineHeight = 2;
    /// <summary>
    /// Shared and recoloured for each staff, so Render must not run on two threads at once.
    /// </summary>
    private static readonly SKPaint Paint = new() { IsAntialias = true };

    public static void Render(SKCanvas canvas, ScoreLine line, float width)
    {
        foreach (var staff in line.Staffs)
        {
            Paint.Color = staff.StaffId switch
            {
                1 => new Color(1, 0.2f, 0.2f, 0.6f),
                2 => new Color(0.2f, 0.4f, 1, 0.6f),
                _ => new Color(0.2f, 0.8f, 0.2f, 0.6f),
            };
            // PosY counts up from the bottom, the canvas down from the top: height 100 and PosY 30
            // give a strip from 69 to 71, centred on 70.
            foreach (var staffLine in staff.StaffLines)
                canvas.DrawRect(0, line.Height - staffLine.PosY - LineHeight / 2, width, LineHeight, Paint);
        }
    }
}

/*
 * Paints one frame of the game with flat, shaded polygons and no depth buffer, relying on drawing
 * order instead. OnDraw places the camera behind the body, fills sky and ground, then sends boxes
 * through a sorted queue in two passes, track first and everything else after, with particles on
 * top. DrawBox picks the visible faces, and Project turns their corners into screen points. The
 * popup supplies the body and its live lists once and asks for repaints; nothing here changes the
 * game's state.
 */
using System.Numerics;
using SkiaSharp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>
/// Draws the game in perspective from behind and above the player: the track, the obstacles, coins and goal ahead,
/// the player, and the bursts of particles, far things first.
/// </summary>
public sealed class ExtraGameView : Element
{
    private const float CameraBack = 7;
    private const float CameraHeight = 2.2f;
    private const float FarLimit = 120;

    private static readonly SKColor Sky = new(0xEE, 0xEB, 0xF3);
    private static readonly SKColor Ground = new(0xF7, 0xF6, 0xF8);
    private static readonly SKColor TrackColour = new(0xC9, 0xC5, 0xD2);
    private static readonly SKColor HighObstacle = new(0x3D, 0x6F, 0xD9);
    private static readonly SKColor LowObstacle = new(0xE8, 0x8A, 0x1A);
    private static readonly SKColor CoinColour = new(0xF2, 0xC1, 0x1D);
    private static readonly SKColor GoalColour = new(0x2E, 0x9E, 0x5B);

    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    /// <summary>
    /// This array and the queue below are scratch space reused for each face and each pass, which
    /// spares allocations while drawing; neither holds anything between frames.
    /// </summary>
    private readonly SKPoint[] corners = new SKPoint[4];
    private readonly List<(float Depth, ExtraGameBox Box, SKColor Colour)> queue = [];

    public ExtraGameView()
        : base("extra-game-view") => IsPickable = false;

    public ExtraGameBody? Body { get; set; }
    public IReadOnlyList<ExtraGameObject> Objects { get; set; } = [];
    public IReadOnlyList<ExtraGameParticles> Particles { get; set; } = [];
    public Color PlayerColour { get; set; } = Color.White;

    protected override void OnDraw(SKCanvas canvas)
    {
        var (width, height) = (Size.X, Size.Y);
        // Nothing is drawn until the element has a size and the popup has supplied a body.
        if (width <= 0 || height <= 0 || Body is not { } body)
            return;
        // The camera follows the body along z only. X and height stay fixed, so the track's
        // middle, at x 0, stays in the middle of the view.
        var camera = new Vector3(0, CameraHeight, body.Position.Z - CameraBack);
        // The focal length and horizon scale with height: at 500 high they are 450 and 160. A
        // wider view therefore shows more at the sides instead of enlarging the scene.
        var focal = height * 0.9f;
        var centre = new Vector2(width / 2, height * 0.32f);
        fill.Color = Sky;
        canvas.DrawRect(0, 0, width, centre.Y, fill);
        fill.Color = Ground;
        canvas.DrawRect(0, centre.Y, width, height - centre.Y, fill);

        // The track lies under everything, so it goes down first, far pieces before near ones.
        queue.Clear();
        foreach (var item in Objects)
            if (item.Kind == ExtraGameObjectKind.Track)
                foreach (var box in item.WorldBoxes)
                    if (box.Max.Z > camera.Z + 0.5f && box.Min.Z < camera.Z + FarLimit)
                        queue.Add((box.Min.Z, box, TrackColour));
        // Descending by the near edge, so nearer boxes paint over farther ones.
        queue.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, box, colour) in queue)
            DrawBox(canvas, box, colour, camera, focal, centre);

        queue.Clear();
        foreach (var item in Objects)
        {
            if (!item.IsActive || item.Kind == ExtraGameObjectKind.Track)
                continue;
            foreach (var box in item.WorldBoxes)
                if (box.Max.Z > camera.Z + 0.5f && box.Min.Z < camera.Z + FarLimit)
                    queue.Add((box.Min.Z, box, ColourOf(item.Kind)));
        }
        // The player joins the same queue, so an obstacle in front covers it and one behind is
        // covered by it.
        if (body.IsActive)
            queue.Add((body.Box.Min.Z, body.Box, ToSk(PlayerColour)));
        queue.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, box, colour) in queue)
            DrawBox(canvas, box, colour, camera, focal, centre);
        // Bursts skip the depth sorting and are painted over the boxes, even those nearer to the
        // camera.
        foreach (var burst in Particles)
            DrawParticles(canvas, burst, camera, focal, centre);
    }

    protected override void OnDestroyed()
    {
        fill.Dispose();
    }

    /// <summary>
    /// The track never reaches this, being filtered out by the caller, so the default arm stands
    /// for the goal.
    /// </summary>
    private static SKColor ColourOf(ExtraGameObjectKind kind) =>
        kind switch
        {
            ExtraGameObjectKind.HighPitchObstacle => HighObstacle,
            ExtraGameObjectKind.LowPitchObstacle => LowObstacle,
            ExtraGameObjectKind.Coin => CoinColour,
            _ => GoalColour,
        };

    private static SKColor ToSk(Color colour) =>
        new((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255), (byte)(colour.A * 255));

    private static Vector2 Project(Vector3 point, Vector3 camera, float focal, Vector2 centre)
    {
        // The floor of 0.3 prevents division by zero or a negative depth. Screen y grows
        // downwards, hence the minus. With focal 450, centre (400, 160) and camera (0, 2.2, -7),
        // the point (2, -0.5, 0) has depth 7 and lands at about (529, 334).
        var depth = Math.Max(point.Z - camera.Z, 0.3f);
        return new(centre.X + focal * (point.X - camera.X) / depth, centre.Y - focal * (point.Y - camera.Y) / depth);
    }

    // The faces that can be seen from behind: the front, the top or bottom, and the inner sides.
    private void DrawBox(SKCanvas canvas, ExtraGameBox box, SKColor colour, Vector3 camera, float focal, Vector2 centre)
    {
        // Cuts the box just in front of the camera. A track piece 40 long often begins behind it,
        // and corners there could not be projected properly. The caller's check that Max.Z lies
        // beyond the same 0.5 keeps the cut box from turning inside out.
        var near = Math.Max(box.Min.Z, camera.Z + 0.5f);
        var (a, b) = (box.Min with { Z = near }, box.Max);
        Vector3 Corner(float x, float y, float z) => new(x, y, z);
        // Only one horizontal face can be seen: the top when it lies below the camera, drawn
        // lighter, otherwise the underside, drawn darker.
        var top = b.Y < camera.Y;
        Face(
            Corner(a.X, top ? b.Y : a.Y, a.Z),
            Corner(b.X, top ? b.Y : a.Y, a.Z),
            Corner(b.X, top ? b.Y : a.Y, b.Z),
            Corner(a.X, top ? b.Y : a.Y, b.Z),
            Shade(colour, top ? 1.1f : 0.7f)
        );
        // A box wholly to the right shows its left side, and the next test does the reverse. A box
        // spanning the middle, such as a coin, shows neither.
        if (a.X > camera.X)
            Face(
                Corner(a.X, a.Y, a.Z),
                Corner(a.X, b.Y, a.Z),
                Corner(a.X, b.Y, b.Z),
                Corner(a.X, a.Y, b.Z),
                Shade(colour, 0.8f)
            );
        if (b.X < camera.X)
            Face(
                Corner(b.X, a.Y, a.Z),
                Corner(b.X, b.Y, a.Z),
                Corner(b.X, b.Y, b.Z),
                Corner(b.X, a.Y, b.Z),
                Shade(colour, 0.8f)
            );
        // Drawn last because it is the nearest face and must cover the others' edges.
        Face(Corner(a.X, a.Y, a.Z), Corner(b.X, a.Y, a.Z), Corner(b.X, b.Y, a.Z), Corner(a.X, b.Y, a.Z), colour);

        // The corners must be given in order around the face: the triangle fan starts from the
        // first, and a crossed order would leave part of the quad unfilled.
        void Face(Vector3 p, Vector3 q, Vector3 r, Vector3 s, SKColor shade)
        {
            var i = 0;
            foreach (var corner in (ReadOnlySpan<Vector3>)[p, q, r, s])
            {
                var point = Project(corner, camera, focal, centre);
                corners[i++] = new(point.X, point.Y);
            }
            fill.Color = shade;
            canvas.DrawVertices(SKVertexMode.TriangleFan, corners, null, fill);
        }
    }

    private void DrawParticles(SKCanvas canvas, ExtraGameParticles burst, Vector3 camera, float focal, Vector2 centre)
    {
        // Fades evenly with age: 255 at the start, 127 halfway, 0 at the end of the lifetime.
        var alpha = (byte)(255 * Math.Clamp(1 - burst.Age / burst.Lifetime, 0, 1));
        fill.Color = burst.Colour.WithAlpha(alpha);
        foreach (var direction in ExtraGameParticles.Directions)
        {
            // Positions follow from the age alone, so dots have no state of their own and fly
            // straight.
            var point = burst.Origin + direction * (burst.Age * burst.Speed);
            // Dots at or behind the near limit are skipped, which also keeps the radius below from
            // growing without bound or turning negative.
            if (point.Z <= camera.Z + 0.3f)
                continue;
            var screen = Project(point, camera, focal, centre);
            canvas.DrawCircle(screen.X, screen.Y, focal * 0.06f / (point.Z - camera.Z), fill);
        }
    }

    /// <summary>
    /// The clamp matters for factors above 1: a red of 242 times 1.1 is 266, which does not fit in
    /// a byte and is held at 255. Alpha is kept.
    /// </summary>
    private static SKColor Shade(SKColor colour, float factor) =>
        new(
            (byte)Math.Clamp(colour.Red * factor, 0, 255),
            (byte)Math.Clamp(colour.Green * factor, 0, 255),
            (byte)Math.Clamp(colour.Blue * factor, 0, 255),
            colour.Alpha
        );
}

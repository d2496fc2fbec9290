/*
 * Shows how far a sung or played note is from its pitch by colouring lines on a scale. OnCreate
 * builds the lines and labels and starts a TunerSession; OnUpdate polls it each frame and hands a
 * new reading to SetData; OnDestroy stops it. Positions and sizes depend on the scale's measured
 * size, so UpdateScaleVisual sets them whenever the geometry changes. The index of a line carries
 * its meaning, and LineValue turns it into cents for labels and layout.
 */
using System.Globalization;
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Recognition.Tuning;

/// <summary>
/// The older tuner screen: the same reading on 101 lines, line 0 in the middle, 1 to 50 to its right and 51 to 100 to
/// its left, a hundredth of the scale apart.
/// </summary>
public sealed class TunerBehaviour : Behaviour
{
    public const float DeviationLimit = 5;
    public const int OctaveFontSize = 32;
    public const int SpaceFontSize = 12;
    public const float BigLineScale = 0.84375f;
    public const float SmallLineScale = 0.65625f;
    public const float BigLineIndicatorOffset = 0.1554f;
    public const float MidLineIndicatorOffset = 0.04664273f;
    public const float MidLineWidthKoef = 0.00547412f;
    public const float BigLineWidthKoef = 0.00464075f;
    public const float SmallLineWidthKoef = 0.00232038f;
    public const float ScaleTextsOffset = -5;
    /// <summary>
    /// The long, labelled lines. Both the making and the placing of the labels rely on this order:
    /// label k belongs to entry k - 1, and label 0 to the middle line.
    /// </summary>
    public static readonly int[] BigLineIndexes = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100];

    [Bind]
    private readonly Label tunerNote = null!;

    [Bind]
    private readonly Element tunerHint = null!,
        tunerScale = null!,
        tunerPermission = null!;

    [Bind]
    private readonly Button tunerBack = null!;

    private readonly List<Element> lines = [];
    private readonly List<Label> texts = [];
    private TunerSession? session;
    private Color goodTuning,
        badTuning,
        noTuning;

    /// <summary>Lines in their order: 0 the middle, then right, then left.</summary>
    public IReadOnlyList<Element> Lines => lines;

    protected override void OnCreate()
    {
        (goodTuning, badTuning, noTuning) = (
            ColorPalette.RedesignGreen,
            ColorPalette.RedesignRed,
            ColorPalette.RedesignBlack
        );
        // All 101 lines must exist before the geometry handler and Reset below, which go through
        // them by index.
        for (var i = 0; i <= 100; i++)
            lines.Add(tunerScale.Add(new Element { Name = "tuner-line" }));
        // Text 0 under the middle line, then one at each long line.
        for (var k = 0; k <= BigLineIndexes.Length; k++)
        {
            var value = k == 0 ? 0 : LineValue(BigLineIndexes[k - 1]);
            var text = value > 0 ? $"+{value}" : value.ToString(CultureInfo.InvariantCulture);
            texts.Add(tunerScale.Add(new Label(text) { Name = "tuner-scale-text" }));
        }
        tunerScale.On<GeometryChangedEvent>(_ => UpdateScaleVisual());
        tunerBack.Clicked += () => AppScenes.Load(AppScenes.Catalog);
        Reset();
        session = new TunerSession(() => !IsDestroyed);
        StartTask(_ => Listen(session));
    }

    protected override void OnUpdate()
    {
        // The pattern is false for a null session too, so frames before the start or after the
        // stop do nothing.
        if (session is not { IsRunning: true })
            return;
        // Without a new reading the last one stays on screen.
        if (session.Read() is { } reading)
            SetData(reading);
        // Reached only while the session runs, so the frame loop is kept awake no longer than
        // there is something to poll.
        FrameLoop.StayAwake();
    }

    protected override void OnDestroy()
    {
        session?.Stop();
        session = null;
        base.OnDestroy();
    }

    /// <summary>The cents a line stands for: +i on the right, -(i - 50) on the left.</summary>
    public static int LineValue(int line) => line <= 50 ? line : 50 - line;

    public void SetData(TunerData data)
    {
        // The limit itself is out of tune: 4.9 cents is green, 5 is red.
        var colour = Math.Abs(data.Deviation) < DeviationLimit ? goodTuning : badTuning;
        var name = NoteNameUtils.GetNoteName(data.KeyCode, NotationFormat.UITK);
        tunerNote.Text = string.Create(
            CultureInfo.InvariantCulture,
            $"{name}<size={OctaveFontSize}><size={SpaceFontSize}> </size>{NoteNameUtils.GetNoteOctave(data.KeyCode)}</size>"
        );
        tunerHint.IsActive = false;
        var d = data.Deviation;
        for (var i = 1; i <= 100; i++)
        {
            var lit = d > 0 ? i <= 50 && i < d : i > 50 && i - 50 < -d;
            lines[i].Style.BackgroundColor = lit ? colour : noTuning;
        }
        lines[0].Style.BackgroundColor = colour;
    }

    public void Reset()
    {
        tunerNote.Text = "";
        tunerHint.IsActive = true;
        foreach (var line in lines)
            line.Style.BackgroundColor = noTuning;
    }

    private async Task Listen(TunerSession starting)
    {
        await starting.Start();
        tunerPermission.IsActive = starting.HasMicrophone == false;
    }

    private void UpdateScaleVisual()
    {
        var (a, b) = (tunerScale.Width, tunerScale.Height);
        for (var i = 0; i <= 100; i++)
        {
            var (width, height) =
                i == 0 ? (a * MidLineWidthKoef, b)
                : BigLineIndexes.Contains(i) ? (a * BigLineWidthKoef, b * BigLineScale)
                : (a * SmallLineWidthKoef, b * SmallLineScale);
            var x = a / 2 + a * LineValue(i) / 100f;
            lines[i].Style.Width = width;
            lines[i].Style.Height = height;
            lines[i].Style.Left = x - width / 2;
            lines[i].Style.Top = (b - height) / 2;
        }
        for (var k = 0; k < texts.Count; k++)
        {
            // Labels use the same positions as their lines, moved by ScaleTextsOffset except for
            // the middle one, and sit below the scale.
            var x = k == 0 ? a / 2 : a / 2 + a * LineValue(BigLineIndexes[k - 1]) / 100f + ScaleTextsOffset;
            texts[k].Style.Left = x - 12;
            texts[k].Style.Top = k == 0 ? b + b * MidLineIndicatorOffset : b + b * BigLineIndicatorOffset;
        }
    }
}

using System.Numerics;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments;

/// <summary>
/// An on-screen instrument under the score. Its layout has a <c>container</c>, 1536 units wide, that holds the
/// drawing and is scaled into the room that the score leaves it; the behaviour's own element takes the scaled height.
/// </summary>
public abstract class VisualInstrumentBase : Behaviour
{
    /// <summary>A tablet's instrument takes this share of what a phone's would.</summary>
    public const float TabletScalingFactor = 0.85f;
    public const float TabletScalingFactorFullscreenView = 0.7f;

    /// <summary>Units across the container, as across the window.</summary>
    public const float ContainerWidth = ScoreLayoutManager.ReferenceScreenWidth;

    /// <summary>Seconds of full-rate drawing that a visible change asks for.</summary>
    protected const float RenderSeconds = 0.55f;

    // From A, as key codes are.
    private static readonly Color[] NoteColors =
    [
        Color.FromBytes(153, 51, 206),
        Color.FromBytes(198, 90, 255),
        Color.FromBytes(187, 186, 255),
        Color.FromBytes(255, 0, 169),
        Color.FromBytes(255, 79, 196),
        Color.FromBytes(244, 142, 0),
        Color.FromBytes(255, 183, 0),
        Color.FromBytes(255, 208, 87),
        Color.FromBytes(0, 104, 249),
        Color.FromBytes(67, 143, 248),
        Color.FromBytes(30, 168, 220),
        Color.FromBytes(49, 200, 228),
    ];

    [Bind]
    private readonly Element container = null!;

    /// <summary>The instrument's buttons for its settings and its chart; the layout may have none.</summary>
    [Bind(Optional = true)]
    private readonly Element? settingsButtons = null;

    /// <summary>Keeps the container's width when it is scaled down, so that the instrument spans the window.</summary>
    public virtual bool StretchToFullWidth => false;

    /// <summary>The share of the UI's height that the instrument may take beside the controls.</summary>
    public virtual float MaxInstrumentHeightRatio => 0.35f;

    /// <summary>The share once the controls have slid away.</summary>
    public virtual float ExtraSpaceForFullscreenView => 0.5f;

    public bool IsMiniMode { get; private set; }
    public Instrument SetupInstrument { get; private set; }

    /// <summary>Whole UI units; 0 while hidden.</summary>
    public float InstrumentHeight => Element.IsActive ? MathF.Floor(container.Height * Math.Abs(CurrentScale)) : 0;
    public float InstrumentWidth =>
        Element.IsActive ? MathF.Floor(container.Width * Math.Abs(container.Anchors.Scale.X)) : 0;
    public float CurrentScale => container.Anchors.Scale.Y;

    /// <summary>How far the instrument's buttons stand above the top of an element, in its units; 0 without them.</summary>
    public float GetButtonsRise(Element above)
    {
        if (!Element.IsActive || settingsButtons is not { IsActiveInHierarchy: true, IsVisible: true })
            return 0;
        // The buttons, not their row, whose box is taller than they are.
        var rise = 0f;
        foreach (var button in settingsButtons.Children)
            if (button.IsActive && button.IsVisible)
                rise = Math.Max(rise, -button.BoundsIn(above).YMin);
        return rise;
    }

    /// <summary>The drawing, which is scaled; its children are laid out in its own units.</summary>
    protected Element Container => container;

    public static Color GetNoteColor(int keyCode) => NoteColors[ZemMath.Modulo(keyCode, NoteColors.Length)];

    public abstract void DisplayNote(VisualInstrumentDisplayData data);

    /// <summary>Ends every note, pending or lit, and clears the instrument, shown or not.</summary>
    public virtual void Stop()
    {
        StopAllRoutines();
        Reset();
    }

    /// <summary>Hides the instrument, which ends its routines; what they lit stays until the next reset.</summary>
    public virtual void Hide() => Element.IsActive = false;

    /// <summary>What the instrument does when the listening hears nothing; most do nothing.</summary>
    public virtual void SetSilence() { }

    /// <summary>Clears every lit note and mark.</summary>
    public abstract void Reset();

    public virtual void Show()
    {
        Utils.Fps.Render(RenderSeconds);
        SetupSize();
        Element.IsActive = true;
    }

    /// <summary>Lays the instrument out for a score: its range, states and the variant that the profile chose.</summary>
    public void Setup(
        Instrument instrument,
        (int Lowest, int Highest) displayRange,
        bool hideSettingsButtons = false,
        IReadOnlyList<VisualInstrumentState>? visualInstrumentStates = null,
        int highestFretNumber = 100,
        int capoFret = 0,
        RecorderSettingsType recorderMode = RecorderSettingsType.Soprano,
        ClarinetType clarinetType = ClarinetType.French,
        SaxophoneSettingsType saxophoneType = SaxophoneSettingsType.Alto
    )
    {
        SetupInstrument = instrument;
        IsMiniMode = VisualInstrumentUtils.GetVIMiniMode(instrument);
        // Most frames move the cursor and leave the instrument as it was, and its drawings cost a software renderer
        // more than the score does: the window keeps them as pictures, and draws again only what a note changed.
        container.KeepsChildrenDrawn = true;
        (container.Anchors.Min, container.Anchors.Max, container.Anchors.Pivot) = (
            new(0.5f, 0),
            new(0.5f, 0),
            new(0.5f, 0)
        );
        Element.Anchors.Min = Vector2.Zero;
        Element.Anchors.Max = new(1, 0);
        Element.Anchors.Pivot = new(0.5f, 0);
        PlaceSettingsButtons(inOtherCorner: false);
        if (hideSettingsButtons)
            SetSettingsVisibility(false);
        OnSetup(
            new VisualInstrumentSetup(
                instrument,
                displayRange,
                hideSettingsButtons,
                visualInstrumentStates,
                highestFretNumber,
                capoFret,
                recorderMode,
                clarinetType,
                saxophoneType
            )
        );
    }

    /// <summary>Builds the instrument's own drawing, once the base has placed it.</summary>
    protected abstract void OnSetup(VisualInstrumentSetup setup);

    // The score's zoom and full-screen buttons stand above the instrument's right end; this clears them.
    private const float ScoreButtonsWidth = 112;

    /// <summary>
    /// Above the instrument's top left corner, clear of the score's own buttons on the right; or, for a board
    /// mirrored for the left hand, above its top right corner, left of those buttons.
    /// </summary>
    protected void PlaceSettingsButtons(bool inOtherCorner)
    {
        if (settingsButtons is null)
            return;
        var side = inOtherCorner ? 1 : 0;
        settingsButtons.Anchors.Min = settingsButtons.Anchors.Max = new(side, 1);
        settingsButtons.Anchors.Pivot = new(side, 0);
        settingsButtons.Anchors.Position = new(inOtherCorner ? -16 - ScoreButtonsWidth : 16, 8);
        // The row is as wide as its buttons, so that its right end is where it is placed.
        if (inOtherCorner)
            settingsButtons.Anchors.Size = settingsButtons.PreferredSize();
    }

    /// <summary>Where the settings and chart buttons stand, in the instrument's parent.</summary>
    public Element? SettingsButtons => settingsButtons;

    public void SetSettingsVisibility(bool visible)
    {
        if (settingsButtons is { IsDestroyed: false })
            settingsButtons.IsActive = visible;
    }

    /// <summary>Draws the instrument again after the compact mode has been switched on or off.</summary>
    protected virtual void UpdateMiniModeGraphics() { }

    /// <summary>Gives the container its unscaled height, in its own units.</summary>
    protected void SetContainerSize(float height) => container.Anchors.Size = new(ContainerWidth, height);

    /// <summary>Scales the instrument into its share of the UI's height, never above its own size.</summary>
    protected virtual void SetupSize()
    {
        var mini = VisualInstrumentUtils.GetVIMiniMode(SetupInstrument);
        if (mini != IsMiniMode)
        {
            IsMiniMode = mini;
            UpdateMiniModeGraphics();
        }
        var isPhone = Lore.Settings.IsPhone;
        var progress =
            ScorePlayer.HasInstance && ScoreLayoutManager.HasInstance
                ? ScoreLayoutManager.Instance.VisualInstrumentExpandProgress
                : 0;
        var scale = GetScale(
            ScoreLayoutManager.UiResolution.Y,
            container.Anchors.Size.Y,
            isPhone,
            progress,
            MaxInstrumentHeightRatio,
            ExtraSpaceForFullscreenView
        );
        var x = StretchToFullWidth ? 1 : scale;
        if (container.Anchors.Scale.X < 0)
            x = -x;
        container.Anchors.Scale = new(x, scale);
        // As wide as the parent whatever it measured before: setting the height alone would keep an older width, and a
        // window made smaller would push the instrument's buttons past its left edge.
        Element.Anchors.SizeDelta = new(0, container.Anchors.Size.Y * scale);
    }

    /// <summary>The scale at which an instrument of a height fits its share of the UI's height, never above 1.</summary>
    /// <param name="progress">From the controls shown (0) to the controls gone (1).</param>
    public static float GetScale(
        float uiHeight,
        float containerHeight,
        bool isPhone,
        float progress,
        float maxHeightRatio,
        float fullscreenRatio
    )
    {
        if (containerHeight <= 0)
            return 1;
        var normal = (isPhone ? 1 : TabletScalingFactor) * uiHeight * maxHeightRatio;
        var full = (isPhone ? 1 : TabletScalingFactorFullscreenView) * uiHeight * fullscreenRatio;
        var target = normal + (full - normal) * Math.Clamp(progress, 0, 1);
        return Math.Min(target / containerHeight, 1);
    }

    /// <summary>Seconds that a note stays lit, a little short of its length so that repeated notes read apart.</summary>
    public static float AdjustVisualNoteLength(float displayTime, bool tied)
    {
        if (tied)
            return displayTime + 0.06f;
        var shortened = displayTime - 0.25f;
        return shortened > 0.4f * displayTime ? shortened : 0.4f * displayTime;
    }

    /// <summary>Shows or hides the box that names the note; only the winds have one.</summary>
    public virtual void SetVisualNoteDisplayVisibility(bool visible) { }

    /// <summary>The instrument as it is drawn now, fitted into a new picture for the window to show.</summary>
    public Texture DrawToTexture(int width, int height) => container.DrawToShownTexture(width, height);

    /// <summary>Opens the fingering chart of this instrument, from its chart button.</summary>
    public void OnFingeringChartClick() =>
        Chart.FingeringChartPopup.Open(ChartInstrument, displayNoteName: SetupInstrument.IsWindFamily());

    /// <summary>The instrument whose chart the chart button opens.</summary>
    protected virtual Instrument ChartInstrument => SetupInstrument;

    /// <summary>Opens the instrument's settings, from its settings button.</summary>
    public void OpenSettings() => Settings.VisualInstrumentSettingsPopupUITK.Open();
}

using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.Chart;

/// <summary>
/// The open score's instrument, made where nobody sees it and drawn into a picture for a popup to show: the chart
/// lights a chosen note on it, and the settings show their variants with it. It holds nothing while no popup uses it.
/// </summary>
public sealed class VisualInstrumentStreamingManager
{
    private static VisualInstrumentStreamingManager? instance;

    private Panel? container;
    private VisualInstrumentBase? visualInstrument;
    private (int Width, int Height) size;

    public static VisualInstrumentStreamingManager Instance => instance ??= new();
    public static bool HasInstance => instance is not null;

    public Instrument CurrentVisualInstrument { get; private set; } = (Instrument)(-1);
    public VisualInstrumentBase? VisualInstrument => visualInstrument;

    /// <summary>The picture's size: the instrument's proportions, within the most, never above its own size.</summary>
    public static (int Width, int Height) GetTextureSize(
        float instrumentWidth,
        float instrumentHeight,
        float maxWidth,
        float maxHeight
    )
    {
        if (instrumentWidth <= 0 || instrumentHeight <= 0)
            return (0, 0);
        var ratio = instrumentWidth / instrumentHeight;
        if (ratio > maxWidth / maxHeight)
        {
            var width = Math.Min((int)maxWidth, (int)instrumentWidth);
            return (width, (int)Math.Round(width / ratio, MidpointRounding.ToEven));
        }
        var height = Math.Min((int)maxHeight, (int)instrumentHeight);
        return ((int)Math.Round(ratio * height, MidpointRounding.ToEven), height);
    }

    /// <summary>Makes the open score's instrument; null, with a warning, without a score.</summary>
    public Texture? SetupVisualInstrument(float maxWidth, float maxHeight) =>
        SetupVisualInstrument(maxWidth, maxHeight, Lore.CurrentScoreData.Instrument);

    /// <param name="instrument">The instrument to show, for a preview of one other than the score's.</param>
    public Texture? SetupVisualInstrument(float maxWidth, float maxHeight, Instrument instrument)
    {
        var data = Lore.CurrentScoreData;
        if (data.Score is null)
        {
            ZemDebug.LogWarning("StudioPlayerBehaviour: No CurrentScore selected");
            return null;
        }
        Hide();
        CurrentVisualInstrument = data.Instrument;
        // Out of sight: in the tree so that the instrument runs as it does under a score, but drawn by no frame.
        container = Element.Root.Add(
            new Panel
            {
                Name = "streamed-visual-instrument",
                ReferenceSize = new(VisualInstrumentBase.ContainerWidth, 0),
                Opacity = 0,
                IsPickable = false,
            }
        );
        var recorder = data.SupportTwoRecorders()
            ? (RecorderSettingsType)(int)(Lore.UserManager.CurrentUser?.GetSelectedRecorderType() ?? 0)
            : data.GetScoreRecorderSetting();
        visualInstrument = VisualInstrumentPrefabs.InstantiateVisualInstrument(
            VisualInstrumentsManager.ProcessVisualInstrumentToCreate(instrument),
            container,
            InstrumentUtils.InstrumentRanges[Instrument.Piano],
            data.VisualInstrumentStates,
            0,
            100,
            recorder,
            hideSettingsButtons: true,
            Lore.UserManager.CurrentSettings?.GetClarinetType() ?? ClarinetType.French,
            data.GetSaxophoneSetting()
        );
        if (visualInstrument is null)
            return null;
        visualInstrument.SetVisualNoteDisplayVisibility(false);
        visualInstrument.Show();
        size = GetTextureSize(visualInstrument.InstrumentWidth, visualInstrument.InstrumentHeight, maxWidth, maxHeight);
        return Draw();
    }

    /// <summary>The instrument as it is now, in a new picture; null without one.</summary>
    public Texture? Draw() =>
        visualInstrument is null || size.Width <= 0 ? null : visualInstrument.DrawToTexture(size.Width, size.Height);

    /// <summary>Clears the instrument and lights one note on it.</summary>
    public void DisplayNote(VisualInstrumentDisplayData data)
    {
        if (visualInstrument is null)
            return;
        visualInstrument.Reset();
        visualInstrument.DisplayNote(data);
    }

    public void HighlightNote(VisualInstrumentDisplayData data) => visualInstrument?.DisplayNote(data);

    public void ResetVisualInstrument() => visualInstrument?.Reset();

    public float GetVisualInstrumentHeight() => visualInstrument?.InstrumentHeight ?? 0;

    /// <summary>Lets go of the instrument and its place.</summary>
    public void Hide()
    {
        container?.DestroyImmediately();
        container = null;
        visualInstrument = null;
        size = default;
    }
}

using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The guide to filming a take: a ring round the record button and a word on what a take does. With a visual
/// instrument the studio's top rows are taller, and the dimmed part starts lower.
/// </summary>
public sealed class WebCamInstructionsBehaviour : StudioPopupBehaviour
{
    /// <summary>The studio's score and its guides are drawn for a screen this many units wide.</summary>
    private const float ReferenceWidth = 1536;

    /// <summary>Room between the record button and its ring, in points.</summary>
    private const float CirclePadding = 6;

    [Bind]
    private readonly Element circleRect = null!,
        bottomBg = null!,
        bottomText = null!;

    [Bind]
    private readonly Button webcamGuideCloseButton = null!;

    protected override bool ClosesOnKeys => true;

    /// <summary>Units the dimmed part starts below the top when the score has a visual instrument; none without.</summary>
    public static float BottomBgTopOffset(bool phone, bool visualInstrument) =>
        !visualInstrument ? 0
        : phone ? 125
        : 105;

    /// <summary>The guide's text is this many units wide on a phone; elsewhere it keeps its designed width.</summary>
    public static float? BottomTextWidth(bool phone) => phone ? 966 : null;

    protected override void OnCreate() => webcamGuideCloseButton.Clicked += CloseSelf;

    public override void OnOpened()
    {
        var phone = Lore.Settings.IsPhone;
        var unit = Ui.Size.X / ReferenceWidth;
        if (BottomTextWidth(phone) is { } width)
            bottomText.Style.Width = width * unit;
        bottomBg.Style.Top = BottomBgTopOffset(phone, Lore.CurrentScoreData.IsVisualInstrumentAvailable) * unit;
        StartTask(PlaceCircle);
    }

    // The button has its place on the screen once the guide is laid out over it.
    private async Task PlaceCircle(CancellationToken token)
    {
        await Wait.NextFrame(token);
        var button = StudioPlayer.RecordButton.BoundsIn(Element);
        var style = circleRect.Style;
        style.Left = button.X - CirclePadding;
        style.Top = button.Y - CirclePadding;
        style.Width = button.Width + 2 * CirclePadding;
        style.Height = button.Height + 2 * CirclePadding;
        Fps.Render();
    }
}

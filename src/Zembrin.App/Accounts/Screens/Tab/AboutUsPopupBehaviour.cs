/*
 * Shows the localised about text, scrolled to the top at each opening. The text is laid out again
 * by UpdateLayout, which keeps its line breaks in portrait and joins the closing list into one run
 * otherwise.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Tab;

/// <summary>A few words about the app.</summary>
public sealed class AboutUsPopupBehaviour : PanelBase
{
    /// <summary>The text ends in a list of this many lines, which a wide window runs together.</summary>
    private const int ListLength = 7;
    /// <summary>
    /// Shorter texts keep all their breaks in any orientation.
    /// </summary>
    private const int MinLinesWithList = 10;

    [Bind]
    private readonly Label aboutText = null!;

    [Bind]
    private readonly ScrollView mainScroll = null!;

    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        mainScroll.ScrollTo(default);
        UpdateLayout();
    }

    public override void UpdateLayout(bool hasResolutionChanged, bool hasOrientationChanged)
    {
        var text = LocalizedStrings.Shop_Profile_AboutText;
        var lines = text.Split('\n');
        // With 12 lines, indexes 0 to 4 end in a line break and 5 to 11 are followed by four
        // spaces, forming one line.
        aboutText.Text =
            ScreenManager.DeviceIsPortrait() || lines.Length < MinLinesWithList
                ? text
                : string.Concat(
                    lines.Select((line, index) => line + (index < lines.Length - ListLength ? "\n" : "    "))
                );
    }
}

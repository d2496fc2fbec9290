/*
 * Pins the figures that place and shrink notation labels, by calling the static sums of
 * NotationLabelAnnotation directly.
 */
using Zembrin.App.Annotations.Views;

namespace Zembrin.App.Tests.Annotations;

public class NotationLabelLayoutTests
{
    /// <summary>
    /// The scale is gentler than the plain ratio: 20 / 35.714 is 0.56, but capitals get 0.736 and
    /// other text 0.648. Room beyond the width never enlarges a badge.
    /// </summary>
    [Theory]
    [InlineData(35.714f, 20, true, 0.736f)]
    [InlineData(35.714f, 20, false, 0.648f)]
    [InlineData(35.714f, 35.714f, true, 1)]
    [InlineData(35.714f, 50, false, 1)]
    [InlineData(35.714f, 30, false, 0.904f)]
    [InlineData(35.714f, 33, true, 1)]
    public void A_badge_shrinks_into_its_room_less_for_capitals(float width, float room, bool upper, float expected) =>
        Assert.Equal(expected, NotationLabelAnnotation.CalculateOverlapScale(width, room, upper), 3);

    /// <summary>
    /// An octave shift counts as 12 keys: 52 + 12 = 64 gives the same pitch part as key 64
    /// unshifted.
    /// </summary>
    [Theory]
    // A roomy band keeps two thirds of its margin; the left hand keeps none once its notes crowd the band.
    [InlineData(200, 1, 20, 60, 64, 0, 39, 6)]
    [InlineData(100, 2, 20, 60, 64, 0, 0, 6)]
    [InlineData(200, 2, 20, 60, 52, 1, 39, 6)]
    public void A_piano_label_stands_by_its_bands_room_and_its_pitch(
        float height,
        int staff,
        float range,
        float midNote,
        int keyCode,
        int octaveShift,
        float expectedRange,
        float expectedPitch
    )
    {
        var (rangeOffset, pitch) = NotationLabelAnnotation.CalculatePianoVerticalComponents(
            height,
            staff,
            range,
            midNote,
            keyCode,
            octaveShift
        );
        Assert.Equal(expectedRange, rangeOffset, 2);
        Assert.Equal(expectedPitch, pitch, 2);
    }
}

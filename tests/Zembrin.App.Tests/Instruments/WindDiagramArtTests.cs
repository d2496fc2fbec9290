using System.Globalization;
using System.Text.RegularExpressions;
using Zembrin.Engine.Files;

namespace Zembrin.App.Tests.Instruments;

/// <summary>
/// The pictures of the long winds' diagrams against what the fingering tables mean by each id: a note's fingering
/// lights the holes and keys that a player presses for it.
/// </summary>
public sealed partial class WindDiagramArtTests
{
    private enum Kind
    {
        Hole,
        Key,
    }

    // The centre and kind of the one shape in a key's picture, or none when this diagram does not draw it.
    private static (float X, float Y, Kind Kind)? Shape(string wind, int diagram, int id)
    {
        var text = File.ReadAllText(
            Path.Combine(Assets.Root, "pictures", "instruments", $"wind-{wind}-{diagram}-key-{id}.svg")
        );
        if (Circle().Match(text) is { Success: true } circle)
            return (Number(circle, "x"), Number(circle, "y"), Kind.Hole);
        if (Rectangle().Match(text) is { Success: true } rect)
            return (Number(rect, "x") + Number(rect, "w") / 2, Number(rect, "y") + Number(rect, "h") / 2, Kind.Key);
        return null;
    }

    private static float Number(Match match, string group) =>
        float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex("""<circle cx="(?<x>[-\d.]+)" cy="(?<y>[-\d.]+)" r""")]
    private static partial Regex Circle();

    [GeneratedRegex("""<rect x="(?<x>[-\d.]+)" y="(?<y>[-\d.]+)" width="(?<w>[-\d.]+)" height="(?<h>[-\d.]+)""")]
    private static partial Regex Rectangle();

    // Finger holes lie on one line, left to right from the mouthpiece; the thumb's hole lies below the first.
    private static void AssertFingerHoles(string wind, int diagram, int[] fingers, int? thumb)
    {
        var holes = fingers.Select(id => Shape(wind, diagram, id)).ToList();
        Assert.All(holes, hole => Assert.Equal(Kind.Hole, hole?.Kind));
        Assert.Single(holes.Select(hole => hole!.Value.Y).Distinct());
        Assert.Equal(holes.Select(hole => hole!.Value.X).Order(), holes.Select(hole => hole!.Value.X));
        if (thumb is { } id)
        {
            var shape = Shape(wind, diagram, id);
            Assert.Equal(Kind.Hole, shape?.Kind);
            Assert.True(shape!.Value.Y > holes[0]!.Value.Y);
            Assert.True(shape.Value.X < holes[0]!.Value.X);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_whole_clarinet_diagram_has_the_thumb_and_six_fingers_where_the_tables_put_them(int diagram)
    {
        // Thumb 11; left hand 2, 3, 5; right hand 12, 17, 19; the register key 10 behind the thumb.
        AssertFingerHoles("clarinet", diagram, [2, 3, 5, 12, 17, 19], thumb: 11);
        var (thumb, register) = (Shape("clarinet", diagram, 11)!.Value, Shape("clarinet", diagram, 10)!.Value);
        Assert.Equal((Kind.Key, thumb.X), (register.Kind, register.X));
        Assert.True(register.Y > thumb.Y);
    }

    [Fact]
    public void The_french_clarinets_two_halves_share_one_fingering_upper_joint_first()
    {
        AssertFingerHoles("clarinet", 0, [2, 3, 5], thumb: 11);
        AssertFingerHoles("clarinet", 1, [12, 17, 19], thumb: null);
        Assert.All([12, 17, 19], id => Assert.Null(Shape("clarinet", 0, id)));
        Assert.All([2, 3, 5, 11], id => Assert.Null(Shape("clarinet", 1, id)));
    }

    [Theory]
    [InlineData(2)]
    public void A_whole_saxophone_diagram_has_its_six_main_keys_and_the_octave_key_under_the_thumb(int diagram)
    {
        // Left hand 17, 15, 14; right hand 4, 3, 2; the octave key 22.
        AssertFingerHoles("saxophone", diagram, [17, 15, 14, 4, 3, 2], thumb: null);
        var (first, octave) = (Shape("saxophone", diagram, 17)!.Value, Shape("saxophone", diagram, 22)!.Value);
        Assert.True(octave.X < first.X && octave.Y > first.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_saxophones_upper_stack_is_drawn_on_its_first_diagram_and_the_lower_on_its_second(int diagram)
    {
        AssertFingerHoles("saxophone", diagram, [17, 15, 14], thumb: null);
        AssertFingerHoles("saxophone", 1, [4, 3, 2], thumb: null);
    }
}

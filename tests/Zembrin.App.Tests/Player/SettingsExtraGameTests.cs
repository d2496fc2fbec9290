/*
 * Checks the rules of the extra game without running it: how a round is laid out, how a pitch
 * shapes the player, how the body moves, and which shapes collide with an obstacle.
 * ExtraGamePitch.Visual links two of these, since the scale and offset it returns also set the
 * body's collision box.
 */
using System.Numerics;
using Zembrin.App.Player.Controls;

namespace Zembrin.App.Tests.Player;

public class SettingsExtraGameTests
{
    [Fact]
    public void A_round_has_five_more_track_pieces_than_obstacles_a_coin_when_the_countdown_runs_out_and_the_goal_last()
    {
        // The paired values are equal, and the random seed is fixed, so the round can be checked
        // exactly: three obstacles, a gap of 10 and a countdown of 2.
        var layout = new ExtraGameLayout(new(10, 10), (3, 3), (2, 2));
        var round = ExtraGameSpawner.SpawnTrack(layout, new Random(7));

        var tracks = round.Where(item => item.Kind == ExtraGameObjectKind.Track).ToList();
        Assert.Equal(8, tracks.Count);
        // Track pieces lie 40 apart and begin one piece behind the start.
        Assert.Equal([-40f, 0, 40, 80, 120, 160, 200, 240], tracks.Select(track => track.Position.Z));
        Assert.All(tracks, track => Assert.InRange(track.Position.Y, -1, -0.999f));

        var obstacles = round
            .Where(item => item.Kind is ExtraGameObjectKind.HighPitchObstacle or ExtraGameObjectKind.LowPitchObstacle)
            .Select(item => item.Position.Z)
            .ToList();
        Assert.Equal([10f, 20, 30], obstacles);
        // The second obstacle is the second of the countdown of two: its coin lies half a gap before it.
        Assert.Equal([15f], round.Where(item => item.Kind == ExtraGameObjectKind.Coin).Select(item => item.Position.Z));
        Assert.Equal(ExtraGameObjectKind.Goal, round[^1].Kind);
        // The goal stands one gap of 10 beyond the last obstacle at 30.
        Assert.Equal(40, round[^1].Position.Z);
    }

    /// <summary>
    /// The ratio is the pitch over 330 Hz. Height follows it and width is its inverse, so 660 gives
    /// 2 and 0.5. At 1320 the ratio is 4 but the shape stays as at 2. The slider is at 0.5 for the
    /// reference pitch and is not symmetric: an octave up gives 1, an octave down 0.1667.
    /// </summary>
    [Theory]
    [InlineData(330, 1, 1, 1, -0.233f + 0.803f / 3, 0.5f)]
    [InlineData(660, 2, 0.5f, 2, 0.57f, 1)]
    [InlineData(1320, 4, 0.5f, 2, 0.57f, 1)]
    [InlineData(165, 0.5f, 2, 0.5f, -0.233f, 0.1667f)]
    public void The_pitch_stretches_or_squashes_the_player(
        float hertz,
        float ratio,
        float width,
        float height,
        float offset,
        float slider
    )
    {
        var r = ExtraGamePitch.ScaleRatio(hertz, 330, 1);
        Assert.Equal(ratio, r, 3);
        var (scale, y) = ExtraGamePitch.Visual(r);
        Assert.Equal(new Vector2(width, height), scale);
        Assert.Equal(offset, y, 3);
        Assert.Equal(slider, ExtraGamePitch.SliderValue(r), 3);
    }

    [Fact]
    public void The_body_speeds_up_to_its_limit_and_each_push_back_takes_effect()
    {
        var body = new ExtraGameBody();
        // These steps make ten seconds. At the full speed of 7 that would cover 70, so the 50
        // checked below leaves room for the run-up.
        for (var step = 0; step < 500; step++)
        {
            body.Accelerate(5, 7, 0.02f);
            body.Integrate(0.02f);
        }
        Assert.Equal(7, body.Velocity.Z, 4);
        Assert.True(body.Position.Z > 50);

        // Two steps in an obstacle: each halves the forward speed and pushes back.
        for (var step = 0; step < 2; step++)
        {
            body.Velocity = body.Velocity with { Z = body.Velocity.Z / 2 };
            body.AddImpulse(new(0, 0, -50));
        }
        // An impulse of -50 takes 5 off the speed at once: 7 / 2 - 5 = -1.5, then -1.5 / 2 - 5 =
        // -5.75. A push that replaced or waited for the other would give a different number.
        Assert.Equal((7f / 2 - 5) / 2 - 5, body.Velocity.Z, 4);
    }

    /// <summary>
    /// The high obstacle lets the stretched shape of 1.5 through and the low one the squashed shape
    /// of 0.6. The normal shape hits both.
    /// </summary>
    [Theory]
    [InlineData(ExtraGameObjectKind.HighPitchObstacle, 1, true)]
    [InlineData(ExtraGameObjectKind.HighPitchObstacle, 1.5f, false)]
    [InlineData(ExtraGameObjectKind.LowPitchObstacle, 1, true)]
    [InlineData(ExtraGameObjectKind.LowPitchObstacle, 0.6f, false)]
    [InlineData(ExtraGameObjectKind.LowPitchObstacle, 1.5f, true)]
    public void Only_the_matching_shape_passes_each_kind_of_obstacle(ExtraGameObjectKind kind, float ratio, bool hits)
    {
        var obstacle = new ExtraGameObject(kind, new(0, 0, 5));
        var (scale, offset) = ExtraGamePitch.Visual(ratio);
        // Body and obstacle share the same position, so only the player's scale and vertical
        // offset decide whether the boxes overlap.
        var body = new ExtraGameBody
        {
            Position = new(0, 0, 5),
            VisualScale = new(scale.X, scale.Y, 1),
            VisualOffsetY = offset,
        };
        Assert.Equal(hits, obstacle.WorldBoxes.Any(body.Box.Overlaps));
    }
}

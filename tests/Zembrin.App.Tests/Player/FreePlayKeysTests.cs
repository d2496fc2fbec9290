/*
 * Checks how FreePlayKeys follows held keys and its cool-down, and when a held chord starts
 * playback. Apply takes the pressed keys and then the released ones; Advance moves time on.
 */
using Zembrin.App.Player.Feedback;

namespace Zembrin.App.Tests.Player;

public sealed class FreePlayKeysTests
{
    [Fact]
    public void Held_keys_cool_down_for_two_seconds_after_the_last_release_and_a_new_press_keeps_them_active()
    {
        var keys = new FreePlayKeys(2);
        // Letting go of a key that was not held changes nothing.
        Assert.False(keys.Apply([], [40]));
        Assert.True(keys.Apply([40, 44], []));
        // Time does not count while keys are held.
        Assert.False(keys.Advance(5));
        Assert.True(keys.Apply([], [40, 44]));
        Assert.False(keys.Advance(1.5f));
        // Pressing 47 with 1.5 of the 2 seconds gone drops the countdown, and its release starts a
        // full one: 1.5 + 0.5 ends it.
        Assert.True(keys.Apply([47], []));
        Assert.True(keys.Apply([], [47]));
        Assert.False(keys.Advance(1.5f));
        Assert.True(keys.Advance(0.5f));
        Assert.False(keys.IsActive);
        Assert.False(keys.Advance(5));
        Assert.False(keys.Reset());
    }

    /// <summary>
    /// Order is ignored, but a missing or extra key fails, and an empty expected chord never starts
    /// playback.
    /// </summary>
    [Theory]
    [InlineData(new[] { 39, 43 }, new[] { 43, 39 }, false, true)]
    [InlineData(new[] { 39, 43 }, new[] { 39 }, false, false)]
    [InlineData(new[] { 39, 43 }, new[] { 39, 43, 46 }, false, false)]
    [InlineData(new[] { 39 }, new[] { 40 }, false, false)]
    [InlineData(new int[0], new int[0], false, false)]
    // A cross stick answers a snare on the drums only.
    [InlineData(new[] { 51 }, new[] { 52 }, true, true)]
    [InlineData(new[] { 51 }, new[] { 52 }, false, false)]
    public void Playback_starts_by_itself_only_on_exactly_the_expected_chord(
        int[] expected,
        int[] held,
        bool drums,
        bool starts
    ) => Assert.Equal(starts, FreePlayKeys.IsExactChord(expected, held, drums));
}

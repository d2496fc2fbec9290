/*
 * Checks the easing curves and the life of tweens and sequences, from start through pause and
 * completion to the kill. The tests share one pattern: Move builds a tween that drives the field x
 * and writes its callbacks into calls, a HeadlessHost lets virtual time pass, and then the value
 * and the order of the calls are compared.
 */
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Tweening;

namespace Zembrin.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly List<string> calls = [];
    private float x;

    /// <summary>
    /// In-quad at half way is 0.5 * 0.5 = 0.25, and out-cubic is 1 - 0.5 * 0.5 * 0.5 = 0.875. The
    /// elastic case is above 1 because that curve overshoots before it settles, so results must not
    /// be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.7656f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Eases_have_their_usual_shapes(Ease ease, float t, float expected) =>
        Assert.Equal(expected, ease.Evaluate(t), 0.001);

    [Fact]
    public void A_sequence_plays_its_moves_in_turn_and_kills_them_when_it_ends() =>
        HeadlessHost.Run(async host =>
        {
            var sequence = new Sequence()
                .SetClock(TweenClock.FixedStep)
                .AppendInterval(0.2f)
                .Append(Move("a", 10, 0.1f))
                .Append(Move("b", 30, 0.4f));
            await host.Seconds(0.51);
            // The interval and the first move take 0.3 s. At the fixed step of 0.50 s the second
            // is half way from 10 to 30, which also shows that it starts from where the first
            // ended.
            Assert.Equal(20, x, 0.01);
            Assert.True(await sequence.Completion);
            Assert.Equal(30, x);
            Assert.Equal(["a starts", "a completes", "b starts", "b completes", "a is killed", "b is killed"], calls);
        });

    [Fact]
    public void Pausing_in_a_callback_stops_the_sequence_right_there() =>
        HeadlessHost.Run(async host =>
        {
            var sequence = new Sequence().OnPause(() => calls.Add("paused"));
            // Both moves are shorter than a frame, so one frame could run through them; the pause
            // must stop it between the two. This OnComplete replaces the one set by Move, which is
            // why "a completes" is missing below.
            sequence.Append(Move("a", 10, 0.001f).OnComplete(sequence.Pause)).Append(Move("b", 20, 0.001f));
            await host.Seconds(1);
            Assert.Equal(["a starts", "paused"], calls);
            Assert.Equal(10, x);

            sequence.Play();
            await host.Frames();
            Assert.Equal(20, x);
        });

    [Fact]
    public void A_tween_dies_with_its_element() =>
        HeadlessHost.Run(async host =>
        {
            var element = new Element();
            var tween = Move("a", 10, 1).BindTo(element);
            await host.Seconds(0.5);
            element.DestroyImmediately();
            // Completion gives false for a tween killed before its end, and x stays where the kill
            // found it: half of 10.
            Assert.False(await tween.Completion);
            Assert.Equal(5, x, 0.01);
            Assert.Equal(["a starts", "a is killed"], calls);
        });

    private Tween Move(string name, float to, float seconds) =>
        Tween
            .To(() => x, value => x = value, to, seconds)
            .SetEase(Ease.Linear)
            .OnStart(() => calls.Add($"{name} starts"))
            .OnComplete(() => calls.Add($"{name} completes"))
            .OnKill(() => calls.Add($"{name} is killed"));
}

namespace Zembrin.Engine.Controls;

/// <summary>The motion of a scroll view along one axis: gliding to a target, coasting, and springing back.</summary>
internal sealed class ScrollAxis
{
    // Rates of exponential decay, per second.
    private const float Glide = 20,
        Friction = 2.5f,
        Spring = 14,
        Brake = 30;
    private const float RestSpeed = 8,
        RestDistance = 0.25f;

    public float Velocity { get; set; }
    public float? Target { get; set; }

    /// <summary>Where the content is when a drag asks for an offset: past an end it follows less and less.</summary>
    /// <param name="give">The farthest it can ever be pulled.</param>
    public static float Resist(float wanted, float max, float give)
    {
        var within = Math.Clamp(wanted, 0, max);
        var beyond = (wanted - within) / 2;
        return give > 0 ? within + beyond * give / (give + Math.Abs(beyond)) : within;
    }

    public void Stop() => (Velocity, Target) = (0, null);

    /// <summary>Adds a turn of the wheel, which may aim up to <paramref name="reach"/> past an end.</summary>
    public void Push(float offset, float step, float max, float reach) =>
        Target = Math.Clamp(Math.Clamp(Target ?? offset, 0, max) + step, -reach, max + reach);

    public float Advance(float offset, float max, float seconds, bool isElastic)
    {
        if (seconds <= 0)
            return offset;
        if (Target is { } target)
            return GlideTo(target, offset, max, seconds);

        var beyond = offset - Math.Clamp(offset, 0, max);
        Velocity *= MathF.Exp(-(beyond == 0 ? Friction : Brake) * seconds);
        if (Math.Abs(Velocity) < RestSpeed)
            Velocity = 0;
        var next = offset + Velocity * seconds - beyond * (1 - MathF.Exp(-Spring * seconds));
        var within = Math.Clamp(next, 0, max);
        if (next == within || (isElastic && (Velocity != 0 || Math.Abs(next - within) > RestDistance)))
            return next;
        Velocity = 0;
        return within;
    }

    private float GlideTo(float target, float offset, float max, float seconds)
    {
        var next = float.Lerp(target, offset, MathF.Exp(-Glide * seconds));
        Velocity = (next - offset) / seconds;

        // Past an end the glide gives way to the spring early, so that the content does not hang there.
        var overshoot = Math.Abs(target - Math.Clamp(target, 0, max));
        if (Math.Abs(next - target) > Math.Max(RestDistance, overshoot / 3))
            return next;
        Stop();
        return overshoot > 0 ? next : target;
    }
}

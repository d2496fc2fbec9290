using System.Numerics;

namespace Zembrin.App.Player.Controls;

/// <summary>
/// The player's body, stepped at a fixed rate: it speeds up forward by itself up to a limit, and takes pushes. Its
/// shape is that of the visual, which the pitch stretches or squashes.
/// </summary>
public sealed class ExtraGameBody
{
    public const float Mass = 10;

    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool IsActive { get; set; } = true;

    /// <summary>The visual's scale and its height above the body, set each frame from the pitch.</summary>
    public Vector3 VisualScale { get; set; } = Vector3.One;
    public float VisualOffsetY { get; set; }

    public ExtraGameBox Box =>
        new(
            Position + new Vector3(-VisualScale.X / 2, VisualOffsetY - VisualScale.Y / 2, -VisualScale.Z / 2),
            Position + new Vector3(VisualScale.X / 2, VisualOffsetY + VisualScale.Y / 2, VisualScale.Z / 2)
        );

    /// <summary>Forward acceleration, whatever the mass, then the speed limit.</summary>
    public void Accelerate(float acceleration, float maxSpeed, float dt)
    {
        Velocity += new Vector3(0, 0, acceleration * dt);
        var speed = Velocity.Length();
        if (speed > maxSpeed)
            Velocity = speed < 0.00001f ? Vector3.Zero : Velocity / speed * maxSpeed;
    }

    public void AddImpulse(Vector3 impulse) => Velocity += impulse / Mass;

    public void Integrate(float dt) => Position += Velocity * dt;
}

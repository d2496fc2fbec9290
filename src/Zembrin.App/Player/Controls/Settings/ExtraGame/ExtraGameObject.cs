using System.Numerics;

namespace Zembrin.App.Player.Controls;

public enum ExtraGameObjectKind
{
    Track,

    /// <summary>Two kerbs with a narrow gate between them: only a player stretched thin by a high note gets through.</summary>
    HighPitchObstacle,

    /// <summary>A beam across the track: only a player squashed flat by a low note gets under it.</summary>
    LowPitchObstacle,
    Coin,
    Goal,
}

/// <summary>A box along the track, in the game's units: x across, y up, z forward.</summary>
public readonly record struct ExtraGameBox(Vector3 Min, Vector3 Max)
{
    public bool Overlaps(ExtraGameBox other) =>
        Min.X < other.Max.X
        && other.Min.X < Max.X
        && Min.Y < other.Max.Y
        && other.Min.Y < Max.Y
        && Min.Z < other.Max.Z
        && other.Min.Z < Max.Z;

    public ExtraGameBox Offset(Vector3 by) => new(Min + by, Max + by);
}

/// <summary>One thing placed for a round. Everything but the track reports the player touching it.</summary>
public sealed class ExtraGameObject(ExtraGameObjectKind kind, Vector3 position)
{
    public ExtraGameObjectKind Kind { get; } = kind;
    public Vector3 Position { get; } = position;
    public bool IsActive { get; set; } = true;

    /// <summary>The player touched it on the last step.</summary>
    public bool IsTouching { get; set; }

    /// <summary>Where it stops the player, around its position.</summary>
    public IReadOnlyList<ExtraGameBox> Shape => Shapes[(int)Kind];

    public IEnumerable<ExtraGameBox> WorldBoxes => Shape.Select(box => box.Offset(Position));

    public bool IsTrigger => Kind != ExtraGameObjectKind.Track;

    private static readonly ExtraGameBox[][] Shapes =
    [
        [new(new(-2, -0.6f, 0), new(2, -0.5f, 40))],
        [new(new(-2, -0.5f, -0.5f), new(-0.4f, 0.45f, 0.5f)), new(new(0.4f, -0.5f, -0.5f), new(2, 0.45f, 0.5f))],
        [new(new(-2, 0.2f, -0.5f), new(2, 1.8f, 0.5f))],
        [new(new(-0.3f, -0.3f, -0.3f), new(0.3f, 0.3f, 0.3f))],
        [new(new(-2, -0.5f, -0.5f), new(2, 2, 0.5f))],
    ];
}

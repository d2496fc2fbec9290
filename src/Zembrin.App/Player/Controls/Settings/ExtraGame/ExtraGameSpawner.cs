/*
 * Draws a random round from a layout's ranges and returns it as one list. SpawnTrack picks the
 * number of obstacles, lays the track, then walks forward along z placing obstacles and coins. The
 * order matters to the caller: the goal is the last item, and the popup reads the round's length
 * from it.
 */
using System.Numerics;

namespace Zembrin.App.Player.Controls;

/// <summary>The ranges a round is drawn from, as the game's designer set them.</summary>
public sealed record ExtraGameLayout(
    Vector2 ObstacleSpawnDistance,
    (int Min, int Max) GoalSpawnAfterObstacles,
    (int Min, int Max) CoinSpawnAfterObstacles
);

/// <summary>Lays out a round: the track pieces, the obstacles with coins between them, and the goal.</summary>
public static class ExtraGameSpawner
{
    /// <summary>
    /// Equals the depth of the track's box in ExtraGameObject; changing only one of them leaves
    /// gaps or overlaps.
    /// </summary>
    public const float TrackPieceLength = 40;

    public static List<ExtraGameObject> SpawnTrack(ExtraGameLayout layout, Random random)
    {
        List<ExtraGameObject> objects = [];
        var obstacles = Between(random, layout.GoalSpawnAfterObstacles);
        var coinCountdown = Between(random, layout.CoinSpawnAfterObstacles);
        // The first piece starts at -40, behind the player's start at 0. Six obstacles give 11
        // pieces, reaching from -40 to 400.
        for (var i = 0; i < obstacles + 5; i++)
            objects.Add(
                new(
                    ExtraGameObjectKind.Track,
                    new(0, random.NextSingle() / 1000 - 1, -TrackPieceLength + i * TrackPieceLength)
                )
            );
        var z = 0f;
        for (var i = 0; i < obstacles; i++)
        {
            z += Distance(random, layout.ObstacleSpawnDistance);
            var kind =
                random.NextSingle() < 0.5f
                    ? ExtraGameObjectKind.HighPitchObstacle
                    : ExtraGameObjectKind.LowPitchObstacle;
            objects.Add(new(kind, new(0, 0, z)));
            if (--coinCountdown > 0)
                continue;
            // Half the smallest gap before the obstacle, so the coin falls between it and the
            // previous one: with a minimum of 14, 7 units ahead of it.
            objects.Add(new(ExtraGameObjectKind.Coin, new(0, 0, z - layout.ObstacleSpawnDistance.X / 2)));
            coinCountdown = Between(random, layout.CoinSpawnAfterObstacles);
        }
        z += Distance(random, layout.ObstacleSpawnDistance);
        objects.Add(new(ExtraGameObjectKind.Goal, new(0, 0, z)));
        return objects;
    }

    /// <summary>
    /// Next excludes its upper bound; adding 1 makes Max possible, so (6, 9) yields 6 to 9.
    /// </summary>
    private static int Between(Random random, (int Min, int Max) range) => random.Next(range.Min, range.Max + 1);

    private static float Distance(Random random, Vector2 range) => range.X + (range.Y - range.X) * random.NextSingle();
}

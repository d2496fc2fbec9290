using Zembrin.Engine.Files;

namespace Zembrin.Journeys;

/// <summary>Where journeys keep the screenshots that show what they found: a folder of each topic under the artifacts.</summary>
internal static class JourneyShots
{
    public static string PathOf(string folder, string name) =>
        Path.Combine(
            Directory.CreateDirectory(Path.Combine(Assets.Root, "..", "artifacts", "journeys", folder)).FullName,
            name
        );
}

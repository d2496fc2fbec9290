using Zembrin.Engine.Files;

namespace Zembrin.Journeys;

/// <summary>Where the annotation journeys keep the screenshots that show what they found.</summary>
internal static class AnnotationShots
{
    public static string PathOf(string name) =>
        Path.Combine(
            Directory.CreateDirectory(Path.Combine(Assets.Root, "..", "artifacts", "journeys", "annotations")).FullName,
            name
        );
}

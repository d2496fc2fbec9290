namespace Zembrin.Journeys;

/// <summary>Where the annotation journeys keep the screenshots that show what they found.</summary>
internal static class AnnotationShots
{
    public static string PathOf(string name) => JourneyShots.PathOf("annotations", name);
}

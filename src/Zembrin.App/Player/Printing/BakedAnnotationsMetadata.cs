namespace Zembrin.App.Player.Printing;

/// <summary>Says what a folder of baked lines holds.</summary>
public sealed class BakedAnnotationsMetadata
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = -1;

    /// <summary>The file names of the lines.</summary>
    public List<string> ContainedAnnotations { get; set; } = [];
    public int AnnotationsHash { get; set; }
}

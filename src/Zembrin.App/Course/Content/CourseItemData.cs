namespace Zembrin.App.Course.Content;

/// <summary>A course card's item: the course and the section of the course tab that lists it.</summary>
public sealed class CourseItemData(int sectionId, CoursePreview course) : IIdentifiable<int>, ICoverable
{
    /// <summary>A course known by its id alone, whose preview is still to be fetched.</summary>
    public CourseItemData(int sectionId, int courseId)
        : this(sectionId, new CoursePreview(courseId)) { }

    public CoursePreview Course { get; } = course;
    public int SectionId { get; } = sectionId;
    public int Id => Course.Id;
    public string? ThumbnailUrl => Course.ThumbnailUrl;
}

/// <summary>A module card's item.</summary>
public sealed class ModuleItemData(int courseId, ModulePreview module) : IIdentifiable<int>, ICoverable
{
    public ModulePreview Module { get; } = module;
    public int CourseId { get; } = courseId;
    public int Id => Module.Id;
    public string? ThumbnailUrl => Module.ThumbnailUrl;
}

/// <summary>A song card's item on a course page.</summary>
/// <param name="moduleName">The module's title in the language of the moment.</param>
public sealed class ModuleSongItemData(int courseId, int moduleId, string moduleName, ModuleSongPreview data)
    : IIdentifiable<int>,
        ICoverable
{
    public ModuleSongPreview ModuleSongData { get; } = data;
    public int CourseId { get; } = courseId;
    public int ModuleId { get; } = moduleId;
    public string ModuleName { get; } = moduleName;
    public int Id => ModuleSongData.Id;

    public string? ThumbnailUrl =>
        ModuleSongData.Thumbnails?.GetUrl(ImageAspect.LandscapeSmall) is { Length: > 0 } small
            ? small
            : ModuleSongData.ThumbnailUrl ?? "";
}

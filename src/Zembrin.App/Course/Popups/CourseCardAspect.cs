using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Popups;

/// <summary>Cards of the strips are landscape on phones and square on tablets.</summary>
public static class CourseCardAspect
{
    public static ImageAspect Aspect => Lore.Settings.IsPhone ? ImageAspect.Landscape : ImageAspect.Square;
    public static float AspectRatio => Aspect == ImageAspect.Square ? 1.0f : 1.5f;
}

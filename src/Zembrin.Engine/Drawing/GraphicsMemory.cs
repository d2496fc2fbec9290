namespace Zembrin.Engine.Drawing;

/// <summary>
/// Lets the window give back what its drawings have left in memory: the textures of pictures that have gone, kept for
/// reuse up to a budget, what it cached to draw shapes and pictures that nothing draws now, and the free pages of the
/// native heap. A change of scene does this by itself; a screen that
/// lets go of many pictures at once without one, such as a large popup closing, asks for it.
/// </summary>
public static class GraphicsMemory
{
    internal static event Action? Released;

    /// <summary>Gives back what nothing draws any more. A millisecond or two: for moments after much was freed.</summary>
    public static void Release()
    {
        EngineLog.Guard(Released);
        Hosting.NativeHeap.Trim();
    }
}

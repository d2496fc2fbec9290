using Zembrin.Engine.Elements;

namespace Zembrin.App.Utils;

public static class TransformUtils
{
    /// <param name="isImmediate">False leaves the children in place until this frame's updates are over.</param>
    public static void DestroyChildren(
        this Element container,
        bool isImmediate,
        params IReadOnlyCollection<Element> keep
    )
    {
        foreach (var child in container.Children.Except(keep).ToList())
        {
            if (isImmediate)
                child.DestroyImmediately();
            else
                child.Destroy();
        }
    }

    /// <summary>Anchors an element so that it covers the whole window, wherever its parent is now.</summary>
    public static void StretchToScreenOverlay(this Element element)
    {
        if (element.Parent is not { } parent)
        {
            ZemDebug.LogError($"{element} has no parent to be stretched in.");
            return;
        }
        var window = Element.Root.BoundsIn(parent);
        var beyond = parent.Size - window.Position - window.Size;
        element.Anchors.Stretch(window.X, window.Y, beyond.X, beyond.Y);
    }
}

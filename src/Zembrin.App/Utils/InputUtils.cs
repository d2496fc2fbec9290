/*
 * Tests whether a pointer event comes from the main pointer and, for a Behaviour, whether the
 * receiver is also enabled.
 */
using Zembrin.Engine;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Utils;

public static class InputUtils
{
    /// <summary>The left mouse button, or any finger.</summary>
    public static bool IsMainPointer(this PointerEvent e) => e.Pointer.IsTouch || e.Button == MouseButton.Left;

    public static bool IsEventValidAndMainPointer(this Behaviour receiver, PointerEvent e) =>
        receiver.Enabled && e.IsMainPointer();
}

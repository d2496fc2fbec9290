using Zembrin.Engine.Input;

namespace Zembrin.App.Course.ModuleRun;

/// <summary>Keys for developers: Ctrl+E (or Cmd+E) shows the celebration of what the user is choosing in.</summary>
public sealed class DebugShortcuts(ZemLearnRunner runner)
{
    public void Update()
    {
        if ((Keyboard.Modifiers & (KeyModifiers.Control | KeyModifiers.Command)) != 0 && Keyboard.TakePress(Key.E))
            runner.GoToModuleCompletedPopupDebug();
    }
}

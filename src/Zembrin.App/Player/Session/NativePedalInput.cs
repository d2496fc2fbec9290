using System.Runtime.CompilerServices;
using Zembrin.Engine.Input;

namespace Zembrin.App.Player.Session;

/// <summary>Takes the keys of page-turn pedals that a platform delivers beside its keyboard. The last of a frame acts.</summary>
public sealed class NativePedalInput : SingletonMonoBehavior<NativePedalInput>
{
    private Key? lastNativeKeyCode;

    public void OnNativeUpArrowKeyPressed() => Deliver(Key.Up);

    public void OnNativeDownArrowKeyPressed() => Deliver(Key.Down);

    public void OnNativeSpaceKeyPressed() => Deliver(Key.Space);

    protected override void OnUpdate()
    {
        if (lastNativeKeyCode is { } key && ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScoreInputManager.ProcessAction(key);
        lastNativeKeyCode = null;
    }

    private void Deliver(Key key, [CallerMemberName] string message = "")
    {
        ZemDebug.Log(message);
        lastNativeKeyCode = key;
    }
}

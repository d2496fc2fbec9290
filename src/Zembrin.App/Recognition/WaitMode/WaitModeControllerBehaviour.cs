namespace Zembrin.App.Recognition.WaitMode;

/// <summary>The wait-mode scene's one controller: it only stands for the scene while the scene is there.</summary>
public sealed class WaitModeControllerBehaviour : SingletonMonoBehavior<WaitModeControllerBehaviour>;

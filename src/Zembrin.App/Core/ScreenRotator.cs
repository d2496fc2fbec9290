using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>A phone shows the catalog upright and scores on its side. A tablet stays as the user holds it.</summary>
public sealed class ScreenRotator : IDisposable
{
    // A window system that refuses to resize the window never says so.
    private const double GiveUpSeconds = 1;

    private CancellationTokenSource rotation = new();

    public event Action? RotationStarted;

    /// <summary>Raised once the screen has been laid out anew, also when it did not have to turn.</summary>
    public event Action? RotationEnded;

    public void Initialize() => RequestPortrait(notifyListeners: false);

    public void RequestPortrait(bool notifyListeners = true) => Request(isLandscape: false, notifyListeners);

    public void RequestLandscape(bool notifyListeners = true) => Request(isLandscape: true, notifyListeners);

    public void Dispose() => rotation.Cancel();

    private void Request(bool isLandscape, bool notifyListeners)
    {
        if (notifyListeners)
        {
            rotation.Cancel();
            rotation = new CancellationTokenSource();
            RotationStarted?.Invoke();
        }
        if (Lore.Settings.IsPhone)
            Display.RequestOrientation(isLandscape);
        if (notifyListeners)
            AnnounceEnd(isLandscape, rotation.Token).Forget();
    }

    private async Task AnnounceEnd(bool isLandscape, CancellationToken token)
    {
        var giveUpAt = Clock.RealTime + GiveUpSeconds;
        await Wait.Until(
            () => !Lore.Settings.IsPhone || Display.IsLandscape == isLandscape || Clock.RealTime > giveUpAt,
            token
        );
        await Wait.NextFrame(token);
        RotationEnded?.Invoke();
    }
}

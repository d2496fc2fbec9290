using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Core;

/// <summary>The first scene: it waits for start-up and moves on to the catalog.</summary>
public sealed class InitSceneBehaviour : Behaviour
{
    // A quicker start goes straight to the catalog, without a picture flashing by.
    private const double SplashDelaySeconds = 2;

    [Bind]
    private readonly Element splash = null!;

    [Bind]
    private readonly Element startSpinner = null!;

    [Bind]
    private readonly Element startFailure = null!;

    protected override void OnCreate()
    {
        StartTask(ShowSplashWhenSlow);
        StartTask(OpenCatalog);
    }

    private async Task ShowSplashWhenSlow(CancellationToken token)
    {
        await Wait.RealSeconds(SplashDelaySeconds, token);
        splash.IsActive = true;
    }

    private async Task OpenCatalog(CancellationToken token)
    {
        await Wait.Until(() => Lore.IsInitialized || Lore.Instance.HasFailedToStart, token);
        startSpinner.IsActive = false;
        if (!Lore.IsInitialized)
            splash.IsActive = startFailure.IsActive = true;
        else
            AppScenes.Load(AppScenes.Catalog);
    }
}

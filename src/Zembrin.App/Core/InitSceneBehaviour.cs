using Zembrin.Engine;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Core;

/// <summary>The first scene: it waits for start-up and moves on to the catalog.</summary>
public sealed class InitSceneBehaviour : Behaviour
{
    protected override void OnCreate() => StartTask(OpenCatalog);

    private static async Task OpenCatalog(CancellationToken token)
    {
        await Wait.Until(() => Lore.IsInitialized, token);
        // TODO(catalog): drop this check once the catalog's scenes are registered.
        if (SceneManager.IsRegistered(AppScenes.Catalog.ToString()))
            AppScenes.Load(AppScenes.Catalog);
    }
}

using Zembrin.Engine;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Core;

/// <summary>The app as a host starts it.</summary>
public sealed class ZembrinApp : IStartup
{
    public string FirstScene => nameof(SceneNames.InitScene);

    public void BeforeFirstScene()
    {
        AppScenes.RegisterAll();
        Lore.CreateLore().Forget();
    }

    public void AfterFirstScene() => Lore.RunAfterSceneLoad().Forget();
}

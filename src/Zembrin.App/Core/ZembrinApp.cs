using Zembrin.Engine.Hosting;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Core;

/// <summary>The app's start-up hooks, as the engine calls them.</summary>
public sealed class ZembrinApp : IStartup
{
    public string FirstScene => nameof(SceneNames.InitScene);

    // TODO(core): create Lore and register the real scenes.
    public void BeforeFirstScene() => SceneManager.Register(FirstScene, _ => { });

    public void AfterFirstScene() { }
}

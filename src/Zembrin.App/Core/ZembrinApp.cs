using Zembrin.Engine;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Core;

/// <summary>The app as a host starts it.</summary>
/// <param name="serviceDataSetAside">Where the local service kept the accounts that it found damaged, if it did.</param>
public sealed class ZembrinApp(string? serviceDataSetAside = null) : IStartup
{
    public string FirstScene => nameof(SceneNames.InitScene);

    public void BeforeFirstScene()
    {
        AppScenes.RegisterAll();
        Lore.CreateLore().Forget();
        if (serviceDataSetAside is not null)
            SetAsideFiles.Report(serviceDataSetAside, StoredData.Accounts);
    }

    public void AfterFirstScene() => Lore.RunAfterSceneLoad().Forget();
}

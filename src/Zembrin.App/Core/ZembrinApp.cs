using Zembrin.Engine;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Core;

/// <summary>The app as a host starts it.</summary>
/// <param name="serviceDataSetAside">
/// Where the local service kept the accounts that it found damaged, if it did. It is known once the service has started.
/// </param>
public sealed class ZembrinApp(Task<string?>? serviceDataSetAside = null) : IStartup
{
    public string FirstScene => nameof(SceneNames.InitScene);

    /// <summary>Gets ready on other threads what the start will need, for a host to call before it opens the window.</summary>
    /// <param name="home">The home folder that the window will open.</param>
    public void PrepareInBackground(string home) =>
        // Even handing out the work, with the types that it names, is better done off the thread that opens the window.
        Background.Run(() => StartUpPreparation.Begin(home)).Forget();

    public void BeforeFirstScene()
    {
        AppScenes.RegisterAll();
        Lore.CreateLore().Forget();
        if (serviceDataSetAside is not null)
            ReportSetAside(serviceDataSetAside).Forget();
    }

    public void AfterFirstScene() => Lore.RunAfterSceneLoad().Forget();

    // Lore has begun its run by now, which would forget a report made before it.
    private static async Task ReportSetAside(Task<string?> setAside)
    {
        if (await setAside is { } path)
            SetAsideFiles.Report(path, StoredData.Accounts);
    }
}

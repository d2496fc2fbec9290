using Zembrin.App.Cloud;
using Zembrin.App.Storage.Downloads;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>
/// The service locator: it creates the managers, starts them in a fixed order and disposes them in reverse.
/// This file is its lifetime; Lore.Managers.cs lists the managers.
/// </summary>
public sealed partial class Lore : LazySingleton<Lore>
{
    private readonly Stack<IDisposable> owned = [];
    private readonly CancellationTokenSource lifetime = new();
    private bool isSavingForQuit;
    private bool isSavedForQuit;

    /// <summary>Every manager has run its initial sequence.</summary>
    public static bool IsInitialized { get; private set; }

    public bool HasFailedToStart { get; private set; }

    /// <summary>Cancelled as the app quits, for work that outlives every scene.</summary>
    public static CancellationToken LifetimeToken => Instance.lifetime.Token;

    public static bool IsRelease => !Application.Options.IsDeveloper;

    /// <summary>Starts the app, before the first scene is loaded. The task ends once it is initialised.</summary>
    public static Task CreateLore() => Instance.Start();

    /// <summary>Runs what needs a scene, as soon as the app is initialised.</summary>
    public static async Task RunAfterSceneLoad()
    {
        await Wait.Until(() => IsInitialized, Instance.lifetime.Token);
        ZemDebug.Log("Lore is fully initialized and running AfterSceneLoad sequence");
        RunAfterSceneLoadSequence();
        SetAsideFiles.TellUntilDisposed(Instance.lifetime.Token).Forget();
    }

    private async Task Start()
    {
        ZembrinLogger.Initialize();
        ZemRequest.ResetStaticMembers();
        SetAsideFiles.Begin();
        DiskFullNotice.Begin();
        DownloadFailureNotice.Forget();
        ZemDebug.Log(
            $"Device model: {Device.Model}, name: {Device.Name}, OS: {Device.OperatingSystem}, "
                + $"screen width: {Display.Width}, data folder: {DataFolder.App}, memory: {Device.MemoryMegabytes} MB"
        );
        Application.WantsToQuit += OnWantsToQuit;
        Application.Quitting += Dispose;
        try
        {
            CreateManagers();
            await InitializeManagers(lifetime.Token);
            await RunInitialSequence(lifetime.Token);
            IsInitialized = true;
            // The first scene and the after-scene-load steps look once a frame, and need not wait for the pace.
            FrameLoop.Hurry();
        }
        finally
        {
            HasFailedToStart = !IsInitialized;
            SaveManager.ForgetReadAhead();
        }
    }

    /// <summary>Takes charge of a manager: one that is disposable is disposed at quit.</summary>
    private T Own<T>(T manager)
    {
        if (manager is IDisposable disposable)
            owned.Push(disposable);
        return manager;
    }

    private bool OnWantsToQuit()
    {
        if (isSavedForQuit)
        {
            // Someone else may still veto this request, and then the next one has to save again.
            isSavedForQuit = false;
            return true;
        }
        if (!isSavingForQuit)
            SaveThenQuit().Forget();
        return false;
    }

    private async Task SaveThenQuit()
    {
        isSavingForQuit = true;
        try
        {
            await SaveForQuit();
        }
        finally
        {
            // A full disk has been logged by now, and must not make the app impossible to close.
            (isSavingForQuit, isSavedForQuit) = (false, true);
            Application.Quit();
        }
    }

    // The accessors keep their managers: scenes are destroyed after this, and unsubscribe from them as they go.
    private void Dispose()
    {
        IsInitialized = false;
        lifetime.Cancel();
        while (owned.TryPop(out var manager))
            ExceptionUtils.LogFailure(manager.Dispose);
        ZemDebug.Log("Disposed");
        ZembrinLogger.Close();
        ReleaseInstance();
    }
}

using Zembrin.Engine;

namespace Zembrin.App.Core;

/// <summary>Owns the app-level record. Change <see cref="Data"/> in place, then call <see cref="RequestSave"/>.</summary>
public sealed class PersistentStorage : IDisposable
{
    public const string DataId = "PersistentStorageData";
    private const double SaveInterval = 0.5;
    private const double RetryInterval = 10;

    private readonly CancellationTokenSource lifetime = new();
    private bool isSaveRequested;

    public PersistentData Data { get; private set; } = new();

    public void Initialize()
    {
        Data = SaveManager.LoadOrCreate<PersistentData>(DataId, StoredData.SignIn);
        PlayerPrefsToPersistentStorageMigrator.MigrateOldDataIfNeeded(Data, Save);
        SaveWhenRequested(lifetime.Token).Forget();
    }

    public void RequestSave() => isSaveRequested = true;

    /// <summary>Writes the record now.</summary>
    /// <exception cref="IOException">It could not be written.</exception>
    public async Task SaveAsync(CancellationToken token = default)
    {
        if (!await TrySaveAsync())
            throw new IOException($"{DataId} could not be saved.");
        token.ThrowIfCancellationRequested();
    }

    /// <summary>Writes once more: managers change the record as they are disposed, and a quit can skip the vetoes.</summary>
    public void Dispose()
    {
        lifetime.Cancel();
        Save();
    }

    internal async Task<bool> TrySaveAsync()
    {
        isSaveRequested = false;
        var isSaved = await SaveManager.SaveAsync(DataId, Data);
        isSaveRequested |= !isSaved;
        return isSaved;
    }

    private bool Save() => SaveManager.Save(DataId, Data);

    private async Task SaveWhenRequested(CancellationToken token)
    {
        while (true)
        {
            await Wait.RealSeconds(SaveInterval, token);
            if (isSaveRequested && !await TrySaveAsync())
                await Wait.RealSeconds(RetryInterval, token);
        }
    }
}

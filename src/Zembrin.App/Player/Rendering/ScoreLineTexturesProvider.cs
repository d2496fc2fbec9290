using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Rendering;

/// <summary>Keeps line images decoded for the session, so that turning back reads no file. Those in use are never dropped.</summary>
public sealed class ScoreLineTexturesProvider : SingletonMonoBehavior<ScoreLineTexturesProvider>
{
    private const int MaximumTexturePool = 50;
    private const int MaximumTexturePoolWeakDevice = 15;

    /// <summary>Oldest first.</summary>
    private readonly List<ScoreLineTexture> cache = [];
    private bool isMemoryLow;
    private bool hasToldOfDamage;

    public int Count => cache.Count;

    /// <summary>The image may still be loading. Give it back with <see cref="ReleaseScoreLineTexture"/>.</summary>
    public ScoreLineTexture LoadScoreLineTexture(object owner, string path)
    {
        var texture = cache.Find(entry => entry.Path == path);
        if (texture is null)
        {
            cache.Add(texture = new(path));
            TellIfDamaged(texture).Forget();
        }
        texture.Owners.Add(owner);
        TrimCache();
        return texture;
    }

    public void ReleaseScoreLineTexture(object owner, ScoreLineTexture texture)
    {
        texture.Owners.Remove(owner);
        TrimCache();
    }

    /// <summary>For images that have been written anew.</summary>
    public void Forget(string folder) =>
        cache.FindAll(entry => Path.GetDirectoryName(entry.Path) == folder).ForEach(Evict);

    protected override void CustomAwake() => Application.LowMemory += OnLowMemoryWarning;

    protected override void CustomOnDestroy()
    {
        Application.LowMemory -= OnLowMemoryWarning;
        cache.ToList().ForEach(Evict);
    }

    // A missing line stops the score from opening. One that is there but cannot be decoded is found only when shown:
    // the line stays blank and the rest of the score plays, but the user learns, once, that it needs downloading again.
    private async Task TellIfDamaged(ScoreLineTexture texture)
    {
        if (await texture.Loading is not null || hasToldOfDamage || IsDestroyed || !File.Exists(texture.Path))
            return;
        hasToldOfDamage = true;
        GeneralPopups.ShowNotificationPopup(Vocabulary.ErrorTitle.Get(), LocalizedStrings.ScorePlayer_FilesDamaged);
    }

    private void TrimCache()
    {
        var limit = Lore.Settings.IsDevicePowerful && !isMemoryLow ? MaximumTexturePool : MaximumTexturePoolWeakDevice;
        while (cache.Count > limit && cache.Find(entry => entry.Owners.Count == 0) is { } unused)
            Evict(unused);
    }

    private void Evict(ScoreLineTexture texture)
    {
        cache.Remove(texture);
        texture.Destroy().Forget();
    }

    private void OnLowMemoryWarning()
    {
        if (isMemoryLow)
            return;
        ZemDebug.LogWarning($"Low memory warning received, currently cached textures: {Count}. Trimming cache.");
        isMemoryLow = true;
        TrimCache();
        ZemDebug.Log($"Cache trimmed after low memory warning, currently cached textures: {Count}.");
    }
}

using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Storage.Images;

/// <summary>Decoded pictures by address. The least recently used go first, but never one that is still shown.</summary>
internal sealed class TextureCache
{
    // Least recently used first.
    private readonly OrderedDictionary<string, CacheEntry> entries = [];

    public int Count => entries.Count;
    public long Bytes { get; private set; }

    public bool Contains(string address) => entries.ContainsKey(address);

    /// <summary>Counts as a use.</summary>
    public Texture? Find(string address)
    {
        if (entries.GetValueOrDefault(address) is not { IsInvalidated: false, Texture.IsDisposed: false } entry)
            return null;
        entries.Remove(address);
        entries.Add(address, entry);
        return entry.Texture;
    }

    /// <summary>A texture that is replaced may still be on screen, and is left to the garbage collector.</summary>
    public void Add(string address, Texture texture)
    {
        Remove(address);
        var entry = entries[address] = new(texture);
        Bytes += entry.Cost;
    }

    public void Invalidate(string address) => entries.GetValueOrDefault(address)?.IsInvalidated = true;

    public void AddViewer(string address, object viewer)
    {
        if (entries.GetValueOrDefault(address) is not { } entry)
            return;
        entry.ForgetPastViewers();
        entry.Viewers.Add(new(viewer));
    }

    /// <param name="spared">The address that has just been asked for.</param>
    public void Trim(int maxCount, long maxBytes, string? spared = null)
    {
        bool Fits() => Count <= maxCount && Bytes <= maxBytes;
        if (Fits())
            return;
        foreach (var (address, entry) in entries.OrderByDescending(pair => pair.Value.IsInvalidated).ToList())
        {
            if (Fits())
                return;
            entry.ForgetPastViewers();
            if (address != spared && entry.Viewers.Count == 0)
                Evict(address);
        }
    }

    /// <summary>
    /// Lets go of every picture that nothing on screen shows: those that no one shows, and those shown only by images
    /// of screens that are switched off. A picture of the app's own is kept while anything shows it.
    /// </summary>
    /// <returns>Each switched-off image whose picture went, with that picture and its address.</returns>
    public List<(Image Image, Texture Texture, string Address)> TrimToActive()
    {
        List<(Image, Texture, string)> hidden = [];
        foreach (var (address, entry) in entries.ToList())
        {
            entry.ForgetPastViewers();
            var viewers = entry.Viewers.Select(viewer => viewer.Target).ToList();
            if (viewers.Count > 0 && (FreeScores.IsBuiltIn(entry.Texture) || !viewers.All(IsSwitchedOff)))
                continue;
            hidden.AddRange(viewers.Cast<Image>().Select(image => (image, entry.Texture, address)));
            Evict(address);
        }
        return hidden;

        static bool IsSwitchedOff(object? viewer) => viewer is Image { IsActiveInHierarchy: false, IsDestroyed: false };
    }

    public void Clear() => entries.Keys.ToList().ForEach(Evict);

    private void Evict(string address)
    {
        if (Remove(address) is { } texture && !FreeScores.IsBuiltIn(texture))
            texture.Dispose();
    }

    private Texture? Remove(string address)
    {
        if (entries.Remove(address, out var entry))
            Bytes -= entry.Cost;
        return entry?.Texture;
    }

    private sealed class CacheEntry(Texture texture)
    {
        public Texture Texture => texture;
        public long Cost { get; } = 4L * texture.Width * texture.Height;
        public bool IsInvalidated { get; set; }
        public List<WeakReference> Viewers { get; } = [];

        public void ForgetPastViewers() =>
            Viewers.RemoveAll(viewer =>
                viewer.Target switch
                {
                    Image image => image.IsDestroyed || image.Texture != texture,
                    ICoverConsumer consumer => !consumer.IsValid,
                    var other => other is null,
                }
            );
    }
}

using Zembrin.Engine;

namespace Zembrin.App.Storage.Images;

/// <summary>Subscribe, load, and dispose it when the picture is no longer shown: until then the loader keeps the texture alive.</summary>
public sealed class CallbackImageConsumer(string? address, bool canLoadCoverPlaceHolder = false)
    : ICoverConsumer,
        IDisposable
{
    public event Action<Texture>? ImageLoaded;

    public object ConsumerObject => this;
    public bool IsValid { get; private set; } = true;
    public bool CanLoadCoverPlaceHolder => canLoadCoverPlaceHolder;
    public string? Address => address;

    public void Load() => Lore.ImageLoader.LoadImageInto(this);

    public void SetTexture(Texture texture)
    {
        if (IsValid)
            ImageLoaded?.Invoke(texture);
    }

    public void Dispose()
    {
        IsValid = false;
        Lore.ImageLoader?.RemoveImageConsumer(this);
    }
}

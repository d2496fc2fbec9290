using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Storage.Images;

/// <summary>Shows a picture in an image element, which is blank until the picture arrives.</summary>
public sealed class VisualElementImageConsumer : ICoverConsumer
{
    private readonly Image image;

    public VisualElementImageConsumer(Image image, string? address, bool canLoadCoverPlaceHolder)
    {
        (this.image, Address, CanLoadCoverPlaceHolder) = (image, address, canLoadCoverPlaceHolder);
        image.Src = null;
    }

    /// <summary>A cached picture arrives during the request, so subscribe before <see cref="Load"/>.</summary>
    public event Action<Texture>? ImageLoaded;

    public object ConsumerObject => image;
    public bool IsValid => !image.IsDestroyed;
    public bool CanLoadCoverPlaceHolder { get; }
    public string? Address { get; }

    public void Load() => Lore.ImageLoader.LoadImageInto(this);

    public void SetTexture(Texture texture)
    {
        image.Texture = texture;
        ImageLoaded?.Invoke(texture);
    }
}

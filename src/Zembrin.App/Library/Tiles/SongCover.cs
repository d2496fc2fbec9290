/*
 * Keeps an image in step with its cover address, loading when Address is set and again when the
 * loader reports that address as invalidated. The subscription lasts from construction to
 * OnDestroyed; without the removal there, the loader would keep the cover alive.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Library.Tiles;

/// <summary>A library song's cover. An imported song shows the placeholder until its own has arrived.</summary>
public sealed class SongCover : Image
{
    public SongCover() => Lore.ImageLoader.Invalidated += OnInvalidated;

    public string? Address
    {
        get;
        set
        {
            // An unchanged address still loads again if its texture is missing or disposed.
            if (value == field && Texture is { IsDisposed: false })
                return;
            field = value;
            Lore.ImageLoader.LoadImageInto(this, value, canLoadCoverPlaceHolder: true);
        }
    }

    protected override void OnDestroyed()
    {
        Lore.ImageLoader?.Invalidated -= OnInvalidated;
        base.OnDestroyed();
    }

    private void OnInvalidated(string address)
    {
        if (address == Address)
            Lore.ImageLoader.LoadImageInto(this, address, canLoadCoverPlaceHolder: true);
    }
}

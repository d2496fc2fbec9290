using Zembrin.Engine;

namespace Zembrin.App.Storage.Images;

/// <summary>Something that wants a picture from the <see cref="ImageLoader"/>. The texture stays the loader's.</summary>
public interface ICoverConsumer
{
    /// <summary>What shows the picture. A new request for the same object replaces the one that waits.</summary>
    object ConsumerObject { get; }

    /// <summary>Whether the picture is still wanted.</summary>
    bool IsValid { get; }
    bool CanLoadCoverPlaceHolder { get; }

    /// <summary>A web address, or a path inside the library.</summary>
    string? Address { get; }

    void SetTexture(Texture texture);
}

using Zembrin.App.Controls;
using Zembrin.Engine;

namespace Zembrin.App.Catalog.Older;

/// <summary>The older banner, which is only a picture.</summary>
public sealed class BannerBehaviour : RemoteImage
{
    public void Set(string imageUrl)
    {
        KeepsOwnProportions = true;
        Load(imageUrl, "BannerBehaviour").Forget();
    }
}

/*
 * Carries the loading type by which the overlays choose their visuals.
 */
namespace Zembrin.App.Popups;

public class LoadingData(LoadingType loadingType)
{
    public LoadingType LoadingType { get; set; } = loadingType;
}

using Zembrin.App.Popups;

namespace Zembrin.App.Core.DevMenu;

/// <summary>The gallery's example of a side panel.</summary>
public sealed class GalleryPanel : SideSlidingPopup;

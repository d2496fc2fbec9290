using Zembrin.App.Popups;

namespace Zembrin.App.Core.DevMenu;

/// <summary>The gallery's example of a tip bubble.</summary>
public sealed class GalleryTip : ScorePlayerInformationPopupUITK;

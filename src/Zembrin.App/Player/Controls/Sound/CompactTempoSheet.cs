using Zembrin.App.Popups;

namespace Zembrin.App.Player.Controls;

/// <summary>Shows the one-line tempo control from the developer menu.</summary>
public sealed class CompactTempoSheet : BottomSlidingPopup;

using Zembrin.App.Popups;

namespace Zembrin.App.Player.Controls;

/// <summary>Where each drum is written on the staff.</summary>
public sealed class DrumsHelpPopupUITK : BottomSlidingPopup;

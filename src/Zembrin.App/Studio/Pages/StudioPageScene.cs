namespace Zembrin.App.Studio.Pages;

/// <summary>
/// The older player's scene in page mode on tablets and desktops: the scroll mode's scene, with the score shown a
/// page at a time in place of the strip, and the layout panel that the pinch drives.
/// </summary>
public sealed class StudioPageScene : StudioScene;

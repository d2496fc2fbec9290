namespace Zembrin.App.Screens;

/// <summary>An open panel. With blur it is an overlay and those below stay in view; without, it covers them.</summary>
public sealed record PanelWithContext(PanelBase Panel, bool HasBlur);

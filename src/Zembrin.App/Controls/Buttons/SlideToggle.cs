using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>The app's on/off switch. With the class "list-row", an icon and a text, it is a whole row of a sheet.</summary>
public class SlideToggle : Switch;

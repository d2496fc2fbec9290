using Zembrin.Engine.Documents;

namespace Zembrin.App.Studio;

/// <summary>
/// The older player's scene, in scroll mode: the tool panel at the top, and the score below as one column of line
/// images that the view follows. Tablets and phones share it; the style sheets make the difference.
/// </summary>
public class StudioScene : View;

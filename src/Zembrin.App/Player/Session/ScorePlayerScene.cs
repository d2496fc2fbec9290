using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Session;

/// <summary>The player's scene. Its behaviours update in the order of the layout: the sound first, then the cursor.</summary>
public sealed class ScorePlayerScene : View;

using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Rendering;

/// <summary>The music and what is drawn on it, without any controls. <c>DrawToTexture</c> makes a picture of just that.</summary>
public sealed class ScoreView : View;

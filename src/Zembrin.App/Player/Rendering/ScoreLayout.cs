/*
 * Names the two ways the player lays a score out.
 */
namespace Zembrin.App.Player.Rendering;

public enum ScoreLayout
{
    Page,
    Scroll,
}

/*
 * Tells the loop's two ends apart for brackets and their events.
 */
namespace Zembrin.App.Player.Cursor;

public enum LoopBracketType
{
    Start,
    End,
}

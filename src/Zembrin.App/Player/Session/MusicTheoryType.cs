/*
 * Tells exercise kinds apart; None makes MusicTheoryManager report no guide available.
 */
namespace Zembrin.App.Player.Session;

public enum MusicTheoryType
{
    None,
    Rythm,
    Sing,
    Read,
    Poly,
}

using Zembrin.App.Midi;

namespace Zembrin.App.Player.Feedback;

/// <summary>
/// The keys held on a MIDI keyboard while the player stands still: holding, then cooling down once every key is up,
/// then idle when the cool-down runs out.
/// </summary>
public sealed class FreePlayKeys(float cooldownSeconds)
{
    private readonly HashSet<int> held = [];
    private float idleSeconds;

    public IReadOnlyCollection<int> Held => held;

    /// <summary>Keys have been held and the cool-down after the last release has not run out.</summary>
    public bool IsActive { get; private set; }

    /// <returns>Whether the held keys changed.</returns>
    public bool Apply(IEnumerable<int> noteOns, IEnumerable<int> noteOffs)
    {
        var changed = false;
        foreach (var key in noteOns)
            changed |= held.Add(key);
        foreach (var key in noteOffs)
            changed |= held.Remove(key);
        if (changed && held.Count > 0)
            (idleSeconds, IsActive) = (0, true);
        return changed;
    }

    /// <returns>Whether the cool-down ran out in this step, so that the expected notes are to be shown again.</returns>
    public bool Advance(float seconds)
    {
        if (!IsActive || held.Count > 0)
            return false;
        idleSeconds += seconds;
        if (idleSeconds < cooldownSeconds)
            return false;
        IsActive = false;
        return true;
    }

    /// <returns>Whether there was anything to let go.</returns>
    public bool Reset()
    {
        if (held.Count == 0 && !IsActive)
            return false;
        held.Clear();
        (idleSeconds, IsActive) = (0, false);
        return true;
    }

    /// <summary>A held key answers an expected one: the same key, or on drums one that sounds the same piece.</summary>
    public static bool Matches(IEnumerable<int> expected, int key, bool drums) =>
        expected.Any(code => code == key || (drums && MidiUtils.AreDrumsEquivalent(code, key)));

    /// <summary>Exactly the expected chord is held: as many keys as distinct expected notes, each of them answered.</summary>
    public static bool IsExactChord(IReadOnlyCollection<int> expected, IReadOnlyCollection<int> held, bool drums) =>
        expected.Count > 0 && expected.Count == held.Count && expected.All(code => Matches(held, code, drums));
}

namespace Zembrin.App.Player.Controls;

/// <summary>The names of the twelve keys.</summary>
public static class KeyNames
{
    private static readonly string[] Stored = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];
    private static readonly string[] Shown =
    [
        "C",
        "C#/Db",
        "D",
        "D#/Eb",
        "E",
        "F",
        "F#/Gb",
        "G",
        "G#/Ab",
        "A",
        "A#/Bb",
        "B",
    ];

    /// <summary>The label of the key that lies so many semitones from one named as scores store it.</summary>
    public static string Transpose(string key, int semitones) =>
        Shown[ZemMath.Modulo(Array.IndexOf(Stored, key) + semitones, Shown.Length)];
}

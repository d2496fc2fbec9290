using Zembrin.App.Player.Session;

namespace Zembrin.App.Course.Exercise;

/// <summary>The player's settings that a step expects when it is entered, before its own effect.</summary>
public sealed class PlayerStateSnapshot
{
    public ScorePlayMode PlayMode { get; set; }
    public bool IsInListenMode { get; set; }

    /// <summary>What the user is granted; null grants everything.</summary>
    public PlayerFeatures? Features { get; set; }

    /// <summary>A factor of the recorded tempo; null leaves it.</summary>
    public float? Tempo { get; set; }
    public string? AnnotationLayer { get; set; }
    public Dictionary<int, List<int>>? EnabledAudioTracks { get; set; }
    public bool ShowNoteNames { get; set; }
    public bool CustomNoteNames { get; set; }

    public PlayerStateSnapshot Clone() =>
        new()
        {
            PlayMode = PlayMode,
            IsInListenMode = IsInListenMode,
            Features = Features?.Copy(),
            Tempo = Tempo,
            AnnotationLayer = AnnotationLayer,
            EnabledAudioTracks = EnabledAudioTracks?.ToDictionary(entry => entry.Key, entry => entry.Value.ToList()),
            ShowNoteNames = ShowNoteNames,
            CustomNoteNames = CustomNoteNames,
        };
}

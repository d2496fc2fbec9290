/*
 * Taps the graph at two points in one Build scope: a recorder and a level meter on the input, and
 * a second recorder on the output.
 */
using Zembrin.Audio;
using Zembrin.Audio.Graph;

namespace Zembrin.App.Audio.Graph;

/// <summary>One recorder for the microphone, and one for everything the app plays.</summary>
public sealed class RecordGraph : GraphPreset
{
    /// <summary>
    /// In seconds, over six times the note recognition's window, so the level shown reacts more
    /// slowly.
    /// </summary>
    private const float RmsWindow = 0.3f;

    public RecordGraph(string tempPath)
    {
        using var scope = Build();
        var builder = scope.Builder;
        UserTrackRecorder = builder.NewRecorder(tempPath);
        ScoreTrackRecorder = builder.NewRecorder(tempPath);
        builder.Connect(Builder.Input, UserTrackRecorder);
        builder.Connect(Builder.Output, ScoreTrackRecorder);
        LevelMeter = AddInputMeter(builder, Builder.Input, RmsWindow);
    }

    public LevelMeter LevelMeter { get; }
    public Recorder UserTrackRecorder { get; }
    public Recorder ScoreTrackRecorder { get; }

    protected override void Remove(Builder builder)
    {
        // Clears the app's shared meter only if it is still this one, so a preset made later keeps
        // its own.
        RemoveInputMeter(builder, LevelMeter);
        builder.Disconnect(UserTrackRecorder);
        builder.Disconnect(ScoreTrackRecorder);
    }
}

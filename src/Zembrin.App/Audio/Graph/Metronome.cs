/*
 * Adds two independent click chains to the graph in one Build scope. In each, a player goes to the
 * output and an EventFilter is connected to the player's sequencer connection, so the filter's
 * event value decides which click sounds.
 */
using Zembrin.Audio;
using Zembrin.Audio.Graph;

namespace Zembrin.App.Audio.Graph;

/// <summary>Two click sounds, each played by the sequencer's events of one value.</summary>
public sealed class Metronome : GraphPreset
{
    public Metronome(string tikPath, string tokPath, int tikEventValue, int tokEventValue)
    {
        using var scope = Build();
        (TikPlayer, TikEventFilter) = AddClick(scope, tikPath, tikEventValue);
        (TokPlayer, TokEventFilter) = AddClick(scope, tokPath, tokEventValue);
    }

    public BasicPlayer TikPlayer { get; }
    public BasicPlayer TokPlayer { get; }
    public EventFilter TikEventFilter { get; }
    public EventFilter TokEventFilter { get; }

    protected override void Remove(Builder builder)
    {
        // The filters go first, because they hang on the sequencer connections that RemovePlayer
        // takes down.
        TokEventFilter.Dispose();
        TikEventFilter.Dispose();
        RemovePlayer(builder, TokPlayer);
        RemovePlayer(builder, TikPlayer);
    }

    private static (BasicPlayer, EventFilter) AddClick(Builder builder, string path, int eventValue)
    {
        var (player, filter) = (builder.NewPlayer(path), new EventFilter(eventValue));
        builder.Connect(player, Builder.Output);
        filter.Connect(Sequencer.Connect(player));
        return (player, filter);
    }
}

using Zembrin.Audio;
using Zembrin.Audio.Graph;

namespace Zembrin.App.Audio.Graph;

/// <summary>A fixed group of nodes that is in the audio graph from its construction until its owner disposes it.</summary>
public abstract class GraphPreset : IDisposable
{
    private bool disposed;

    /// <param name="details">Follows the preset's name in the log.</param>
    protected GraphPreset(string details = "") => Announce("Creating", details);

    protected virtual string DisposalDetails => "";

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Announce("Disposing", DisposalDetails);
        using var scope = Build();
        Remove(scope);
    }

    protected static BuilderScope Build() => Lore.AudioManager.Graph.Build();

    /// <summary>Makes the meter that the screens show as the input level.</summary>
    protected static LevelMeter AddInputMeter(Builder builder, AudioNode source, float rmsWindow)
    {
        var meter = builder.NewLevelMeter(rmsWindow);
        builder.Connect(source, meter);
        return Lore.AudioManager.LevelMeter = meter;
    }

    protected static void RemoveInputMeter(Builder builder, LevelMeter meter)
    {
        if (Lore.AudioManager.LevelMeter == meter)
            Lore.AudioManager.LevelMeter = null;
        builder.Disconnect(meter);
    }

    /// <summary>A node lives as long as the app, so a player that leaves the graph must let go of its file.</summary>
    protected static void RemovePlayer(Builder builder, BasicPlayer player)
    {
        builder.Disconnect(Sequencer.Disconnect(player));
        player.Close();
    }

    protected abstract void Remove(Builder builder);

    private void Announce(string verb, string details)
    {
        var text = $"GraphManager: {verb} {GetType().Name}{details}";
        AudioManager.HandleBreadcrumb(text);
        Log.AppEvent(text);
    }
}

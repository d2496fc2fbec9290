/*
 * Chains a player through a gain to the output in one Build scope, then claims the output in its
 * own name. Remove undoes this and gives the output back last, with the same object as the key.
 */
using Zembrin.Audio;
using Zembrin.Audio.Graph;

namespace Zembrin.App.Audio.Graph;

/// <summary>A file that plays through a volume control. It keeps the output running for as long as it exists.</summary>
public sealed class PlayerWithGain : GraphPreset
{
    public PlayerWithGain(string playerPath, float initialGain)
        : base(FormattableString.Invariant($" (path={BasicPlayer.ForLog(playerPath)}, gain={initialGain})"))
    {
        using var scope = Build();
        Player = scope.Builder.NewPlayer(playerPath);
        Gain = scope.Builder.NewGain(initialGain);
        scope.Builder.Connect(Player, Gain);
        scope.Builder.Connect(Gain, Builder.Output);
        AudioEngine.AcquireOutput(this);
    }

    public BasicPlayer Player { get; }
    public Gain Gain { get; }

    protected override string DisposalDetails => $" (path={BasicPlayer.ForLog(Player.Path)})";

    protected override void Remove(Builder builder)
    {
        // A fade still under way would go on changing a gain that has left the graph.
        Gain.CancelCurrentFadeTask();
        builder.Disconnect(Gain);
        RemovePlayer(builder, Player);
        AudioEngine.ReleaseOutput(this);
    }
}

/*
 * Unmanaged entry points for two kinds of player node, each addressed by a NodeRef. Commands go
 * through Entry.Tell and questions through Entry.Ask, both of which name the node type they
 * expect. The file player is opened, decoded, played and sought through the node's Player object.
 * The sample provider player works in two steps when seeking: a seek returns a number, and the
 * caller later confirms it with the position it really reached.
 */
using Zembrin.AudioEngine.Nodes;

namespace Zembrin.AudioEngine.Exports;

/// <summary>The file player and the player of a video's sound.</summary>
internal static class PlayerExports
{
    /// <summary>
    /// The path is read inside the action, so the pointer must still be valid when Entry.Tell runs
    /// it.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__player__open")]
    private static void PlayerOpen(NodeRef node, nint path) =>
        Entry.Tell<PlayerNode>(node, n => n.Player.Open(Utf8.Read(path)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__player__close")]
    private static void PlayerClose(NodeRef node) => Entry.Tell<PlayerNode>(node, n => n.Player.Close());

    /// <summary>
    /// Decoding is asked for separately from opening; the caller learns that it is done by polling
    /// is_decoded.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__player__decode")]
    private static void PlayerDecode(NodeRef node) => Entry.Tell<PlayerNode>(node, n => n.Player.Decode());

    [UnmanagedCallersOnly(EntryPoint = "ZA__player__play")]
    private static void PlayerPlay(NodeRef node) => Entry.Tell<PlayerNode>(node, n => n.Player.Play());

    [UnmanagedCallersOnly(EntryPoint = "ZA__player__pause")]
    private static void PlayerPause(NodeRef node) => Entry.Tell<PlayerNode>(node, n => n.Player.Pause());

    [UnmanagedCallersOnly(EntryPoint = "ZA__player__seek")]
    private static void PlayerSeek(NodeRef node, double timeInSeconds, int precise) =>
        Entry.Tell<PlayerNode>(node, n => n.Player.Seek(Entry.Finite(timeInSeconds)));

    /// <summary>
    /// Writing the lambda's parameter type lets the compiler infer both the node type and the
    /// result type, which is why Ask needs no type arguments here while Tell does.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__player__get_position_s")]
    private static double PlayerGetPositionS(NodeRef node) => Entry.Ask(node, (PlayerNode n) => n.Player.Position);

    [UnmanagedCallersOnly(EntryPoint = "ZA__player__get_duration")]
    private static double PlayerGetDuration(NodeRef node) => Entry.Ask(node, (PlayerNode n) => n.Player.Duration);

    /// <summary>
    /// The answer leaves as a byte because bool is not blittable, and UnmanagedCallersOnly methods
    /// may only use blittable types.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__player__is_decoded")]
    private static byte PlayerIsDecoded(NodeRef node) =>
        Entry.Flag(Entry.Ask(node, (PlayerNode n) => n.Player.IsDecoded));

    /// <summary>
    /// The enum's numeric values are what the native side sees, so reordering its members would
    /// change the meaning of the answer.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__player__get_state")]
    private static int PlayerGetState(NodeRef node) => Entry.Ask(node, (PlayerNode n) => (int)n.Player.State);

    [UnmanagedCallersOnly(EntryPoint = "ZA__player__did_eof")]
    private static byte PlayerDidEof(NodeRef node) => Entry.Flag(Entry.Ask(node, (PlayerNode n) => n.Player.DidEof));

    [UnmanagedCallersOnly(EntryPoint = "ZA__sample_provider_player__play")]
    private static void SampleProviderPlayerPlay(NodeRef node) => Entry.Tell<SampleProviderNode>(node, n => n.Play());

    [UnmanagedCallersOnly(EntryPoint = "ZA__sample_provider_player__pause")]
    private static void SampleProviderPlayerPause(NodeRef node) => Entry.Tell<SampleProviderNode>(node, n => n.Pause());

    /// <summary>
    /// The result is the generation to hand back in confirm_seek. If a caller seeks to 10 s and
    /// then to 20 s, the two numbers tell a late confirmation of the first from one of the second.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__sample_provider_player__seek")]
    private static ulong SampleProviderPlayerSeek(NodeRef node, double positionSeconds) =>
        Entry.Ask(node, (SampleProviderNode n) => n.Seek(Entry.Finite(positionSeconds)));

    /// <summary>
    /// The position is the one really reached, which can differ from the one asked for, such as 9.8
    /// s after a seek to 10 s.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__sample_provider_player__confirm_seek")]
    private static void SampleProviderPlayerConfirmSeek(NodeRef node, ulong generation, double actualPositionSeconds) =>
        Entry.Tell<SampleProviderNode>(node, n => n.ConfirmSeek(generation, Entry.Finite(actualPositionSeconds)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__sample_provider_player__get_position")]
    private static double SampleProviderPlayerGetPosition(NodeRef node) =>
        Entry.Ask(node, (SampleProviderNode n) => n.Position);

    /// <summary>
    /// Asks the node whether it is pending, so a caller can poll this instead of waiting for a
    /// callback.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__sample_provider_player__is_pending")]
    private static byte SampleProviderPlayerIsPending(NodeRef node) =>
        Entry.Flag(Entry.Ask(node, (SampleProviderNode n) => n.IsPending));

    [UnmanagedCallersOnly(EntryPoint = "ZA__sample_provider_player__reset")]
    private static void SampleProviderPlayerReset(NodeRef node) => Entry.Tell<SampleProviderNode>(node, n => n.Reset());
}

/*
 * Lets the native graph pull a video's sound from a managed provider. The library is given a
 * numeric id and a static callback; ConsumeFrames looks the id up in a shared table and has that
 * provider fill the native buffer. Create fills the table and Dispose empties it, and an id
 * without an entry yields 0 frames.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Plays a video's sound. A seek has two steps: it is pending, and silent, until the video confirms where it landed.</summary>
public sealed unsafe class SampleProviderPlayer : AudioNode, IDisposable
{
    /// <summary>
    /// Concurrent because the library's thread reads it while other threads add and remove entries.
    /// </summary>
    private static readonly ConcurrentDictionary<uint, IAudioSampleProvider> Providers = new();
    private static uint lastProviderId;
    private readonly uint providerId;

    private SampleProviderPlayer(NodeHandle handle, uint providerId)
        : base(handle) => this.providerId = providerId;

    /// <summary>Seconds.</summary>
    public double Position => SampleProviderPlayerLib.GetPosition(Handle.Ref);
    public bool IsPending => SampleProviderPlayerLib.IsPending(Handle.Ref);

    public void Play() => SampleProviderPlayerLib.Play(Handle.Ref);

    public void Pause() => SampleProviderPlayerLib.Pause(Handle.Ref);

    /// <summary>Returns the generation to confirm.</summary>
    public ulong Seek(double positionSeconds) => SampleProviderPlayerLib.Seek(Handle.Ref, positionSeconds);

    /// <summary>
    /// Takes the generation that Seek returned, with the position the video really reached, which
    /// may differ from the one requested.
    /// </summary>
    public void ConfirmSeek(ulong generation, double actualPositionSeconds) =>
        SampleProviderPlayerLib.ConfirmSeek(Handle.Ref, generation, actualPositionSeconds);

    /// <summary>Lets go of the provider.</summary>
    public void Dispose()
    {
        Pause();
        Providers.TryRemove(providerId, out _);
    }

    internal static SampleProviderPlayer Create(NodeBuilder builder, IAudioSampleProvider provider)
    {
        var id = ++lastProviderId;
        var handle = builder.CreateSampleProviderPlayer(
            id,
            provider,
            (nint)(delegate* unmanaged<uint, float*, uint, uint>)&ConsumeFrames
        );
        // Registered once the node exists, so a failed creation leaves no entry; a callback before
        // this line gets 0 frames.
        Providers[id] = provider;
        return new(handle, id);
    }

    [UnmanagedCallersOnly]
    private static uint ConsumeFrames(uint id, float* samples, uint frames)
    {
        try
        {
            // The span counts floats, not frames: 512 frames of 2 channels make 1024.
            return Providers.TryGetValue(id, out var provider)
                ? (uint)provider.ConsumeSampleFrames(new(samples, (int)frames * provider.ChannelCount))
                : 0;
        }
        catch (Exception error)
        {
            // Dropping the provider silences the player for good, so later callbacks return 0
            // without failing and logging again. The exception must not leave this method, as its
            // caller is native.
            Providers.TryRemove(id, out _);
            AudioHost.LogError($"A video's sound could not be read: {error}");
            return 0;
        }
    }
}

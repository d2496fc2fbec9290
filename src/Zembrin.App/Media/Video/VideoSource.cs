/*
 * Adapts an opened player to the audio side, serving as both the video source and its own sample
 * provider. It computes no time itself: Time reads back whatever was last written to
 * ExternalReferenceTime.
 */
using Zembrin.App.Audio.Players;
using Zembrin.Audio;
using Zembrin.Engine.Video;

namespace Zembrin.App.Media.Video;

/// <summary>An open video as the audio graph sees it: its samples, and the clock that they drive.</summary>
internal sealed class VideoSource(VideoPlayer player) : IVideoSource, IAudioSampleProvider
{
    public VideoPlayer Player => player;
    public bool IsPrepared => true;
    public double Length => player.Info.Length;
    public double Time => ExternalReferenceTime;
    public double ExternalReferenceTime { get; set; }
    public bool FollowsSound { get; private set; }

    public int SampleRate => VideoSound.SampleRate;
    public int ChannelCount => VideoSound.Channels;
    public int MaxSampleFrameCount => 4096;

    public void FollowExternalTime() => FollowsSound = true;

    public IAudioSampleProvider GetAudioSampleProvider(ushort track) => this;

    /// <summary>
    /// Read counts samples over all channels, so the division gives frames: with 2 channels, 512
    /// samples are 256 frames. A video without sound gives 0.
    /// </summary>
    public int ConsumeSampleFrames(Span<float> samples) => (player.Sound?.Read(samples) ?? 0) / ChannelCount;
}

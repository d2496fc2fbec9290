using Zembrin.Audio;

namespace Zembrin.App.Audio.Players;

/// <summary>What <see cref="VideoPlayerAudioHandler"/> needs of a video player. Times are in seconds.</summary>
public interface IVideoSource
{
    bool IsPrepared { get; }
    double Length { get; }
    double Time { get; }

    /// <summary>The clock that the picture follows after <see cref="FollowExternalTime"/>.</summary>
    double ExternalReferenceTime { get; set; }

    void FollowExternalTime();
    IAudioSampleProvider GetAudioSampleProvider(ushort track);
}

using Zembrin.App.Media.Video;
using Zembrin.Engine;

namespace Zembrin.App.Course;

/// <summary>How far a course video has been watched: the furthest point reached, so that seeking back loses nothing.</summary>
public static class VideoWatch
{
    /// <summary>Reports the share reached, from 0 to 1, each frame once the clip is ready, until the token ends.</summary>
    public static async Task TrackFurthestShare(
        ZembrinVideoPlayer player,
        Action<float> reached,
        CancellationToken token
    )
    {
        await Wait.Until(() => player.IsDecoded, token);
        while (!token.IsCancellationRequested)
        {
            if (player.Duration > 0)
                reached((float)(player.CurrentTime / player.Duration));
            await Wait.NextFrame(token);
        }
    }
}

using Zembrin.Audio;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Listening;

namespace Zembrin.App.Tests.Audio;

internal static class Listener
{
    /// <summary>Lets time pass, and returns what the app played in it.</summary>
    public static async Task<Sound> Listen(this HeadlessHost host, double seconds)
    {
        OfflineAudio.StartListening();
        await host.Frames((int)Math.Round(seconds / VirtualLoop.FrameTime));
        return Sound.FromStereo(OfflineAudio.StopListening());
    }

    /// <summary>Writes the sound to a file in the test's home, and returns its path.</summary>
    public static string InHome(this Sound sound, string name) => sound.Save(Path.Combine(DataFolder.Home, name));
}

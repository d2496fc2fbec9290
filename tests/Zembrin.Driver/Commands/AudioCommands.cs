using Zembrin.Audio;
using Zembrin.Listening;

namespace Zembrin.Driver;

/// <summary>The loudspeaker and the microphone. The real audio library renders in step with the app's time.</summary>
public static class AudioCommands
{
    /// <summary>Lets time pass and returns what was played in it.</summary>
    public static async Task<Sound> Listen(this AppDriver app, double seconds)
    {
        await app.StartListening();
        await app.Pass(seconds);
        return await app.StopListening();
    }

    /// <summary>For hearing what happens during other commands, from the very first sample.</summary>
    public static Task StartListening(this AppDriver app) => app.Run(OfflineAudio.StartListening);

    public static async Task<Sound> StopListening(this AppDriver app) =>
        new(await app.Get(() => Sound.FromStereo(OfflineAudio.StopListening()).Samples));

    /// <summary>Queues a sound for the microphone, which hears it as time passes.</summary>
    public static Task Feed(this AppDriver app, Sound sound)
    {
        var samples = sound.Samples;
        return app.Run(() => OfflineAudio.Feed(samples));
    }

    /// <summary>Feeds a sound to the microphone and lets it be heard to its end, and a moment after.</summary>
    public static async Task Play(this AppDriver app, float[] samples)
    {
        await app.Feed(new Sound(samples));
        await app.Pass(samples.Length / (double)Sound.SampleRate + 0.5);
    }

    /// <summary>Sounds a pure tone into the microphone and waits until it has ended.</summary>
    public static async Task PlayTone(this AppDriver app, double hertz, double seconds)
    {
        await app.Feed(Sound.Tone(hertz, seconds));
        await app.Pass(seconds);
    }

    /// <summary>Plugs in another output device; with no name, pulls the plug.</summary>
    public static Task SetOutputDevice(this AppDriver app, string? name = null, double latency = 0) =>
        app.Run(() => OfflineAudio.SetOutputDevice(name, latency));

    /// <summary>Plugs the microphone in or pulls it out.</summary>
    public static Task SetMicrophoneAvailable(this AppDriver app, bool available) =>
        app.Run(() => OfflineAudio.SetInputAvailable(available));

    /// <summary>Has the system refuse the microphone that is plugged in, as a privacy setting or sound server can.</summary>
    public static Task SetMicrophoneRefused(this AppDriver app, bool refused) =>
        app.Run(() => OfflineAudio.SetInputRefused(refused));
}

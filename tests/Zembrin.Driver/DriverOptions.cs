namespace Zembrin.Driver;

/// <summary>How the driver starts the app.</summary>
public sealed record DriverOptions
{
    /// <summary>Null makes a fresh home and deletes it afterwards.</summary>
    public string? Home { get; init; }

    /// <summary>Null starts the local service.</summary>
    public string? ServiceUrl { get; init; }

    /// <summary>Starts the app with its local service stopped, as if offline.</summary>
    public bool IsServiceStopped { get; init; }

    public bool IsPhone { get; init; }
    public bool IsDeveloper { get; init; }
    public string? DeepLink { get; init; }

    /// <summary>The calendar at start-up, in UTC; null is today.</summary>
    public DateTime? Date { get; init; }

    /// <summary>The system's language.</summary>
    public string Locale { get; init; } = "en_US";

    /// <summary>
    /// Runs the app on the real clock, drawing every frame as a window does, at up to 60 a second: for timing what the
    /// virtual clock leaves out, such as a camera's pictures against the frames that take them.
    /// </summary>
    public bool RunsInRealTime { get; init; }

    /// <summary>
    /// Runs the app in a real window on the X display that <c>DISPLAY</c> names, on the real clock and the real sound
    /// devices. Clicks, keys and screenshots then go through the X server, as a person's would (xdotool, ImageMagick).
    /// </summary>
    public bool ShowsWindow { get; init; }

    /// <summary>
    /// The session bus, with the user's service manager and notification server on it; null leaves the app with none,
    /// as on a desktop without them.
    /// </summary>
    public string? SessionBus { get; init; }

    /// <summary>The folder of the user's own service units, which the manager on <see cref="SessionBus"/> reads.</summary>
    public string? UserUnitFolder { get; init; }

    /// <summary>Parts of error messages that may be logged, from start-up on.</summary>
    public string[] ExpectedErrors { get; init; } = [];
}

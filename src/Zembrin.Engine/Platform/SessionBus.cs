using Tmds.DBus.Protocol;

namespace Zembrin.Engine.Platform;

/// <summary>Where the user's session bus is, and which failures of a call on it mean that it is not there.</summary>
public static class SessionBus
{
    /// <summary>
    /// The address that the session names, or else the bus in the user's runtime folder, where a user manager keeps
    /// it for the services it starts; null when there is none.
    /// </summary>
    public static string? Address
    {
        get
        {
            if (Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { } named)
                return named.Length > 0 ? named : null;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            return runtime is { Length: > 0 } && File.Exists(Path.Combine(runtime, "bus"))
                ? "unix:path=" + Path.Combine(runtime, "bus")
                : null;
        }
    }

    public static bool IsFailure(Exception exception) =>
        exception
            is DBusErrorReplyException
                or DBusConnectionException
                or DBusReadException
                or DBusUnexpectedValueException
                or IOException
                or ObjectDisposedException;
}

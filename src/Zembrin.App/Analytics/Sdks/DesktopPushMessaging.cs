using System.Security.Cryptography;
using Zembrin.Engine.Files;

namespace Zembrin.App.Analytics.Sdks;

/// <summary>
/// The desktop has no push service: the SDK is there, keeps a random token of its own for each home, in a file
/// that only the user can read, and never receives a message.
/// </summary>
internal sealed class DesktopPushMessaging : IPushMessagingSdk
{
    private const string TokenFile = "push-token";

    public bool IsTokenRegistrationOnInitEnabled { get; set; }

    public event Action<string> TokenReceived = delegate { };

    // Nothing sends to a desktop.
    public event Action<PushMessage> MessageReceived
    {
        add { }
        remove { }
    }

    public void SetAnalyticsCollectionEnabled(bool isEnabled) { }

    public Task<(bool IsAvailable, string Status)> CheckAndFixDependencies() => Task.FromResult((true, "Available"));

    public void UseDefaultInstance() { }

    public Task<string> GetToken()
    {
        var path = Path.Combine(DataFolder.Home, TokenFile);
        if (!File.Exists(path) || File.ReadAllText(path).Trim() is not { Length: > 0 } token)
        {
            token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
            AtomicFile.WriteAllText(path, token);
        }
        TokenReceived(token);
        return Task.FromResult(token);
    }
}

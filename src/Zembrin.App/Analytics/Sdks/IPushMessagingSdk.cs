namespace Zembrin.App.Analytics.Sdks;

/// <summary>The push-messaging side of the SDK that also reports crashes.</summary>
public interface IPushMessagingSdk
{
    void SetAnalyticsCollectionEnabled(bool isEnabled);

    /// <summary>Ends with whether the SDK's dependencies are there, and their status otherwise.</summary>
    Task<(bool IsAvailable, string Status)> CheckAndFixDependencies();

    /// <summary>Starts the SDK's default instance.</summary>
    void UseDefaultInstance();

    bool IsTokenRegistrationOnInitEnabled { get; set; }

    /// <summary>Raised with the device's registration token.</summary>
    event Action<string> TokenReceived;

    event Action<PushMessage> MessageReceived;

    /// <summary>Ends with the device's registration token.</summary>
    Task<string> GetToken();
}

/// <param name="Data">The message's pairs of key and value.</param>
public sealed record PushMessage(string From, string MessageId, IReadOnlyDictionary<string, string> Data);

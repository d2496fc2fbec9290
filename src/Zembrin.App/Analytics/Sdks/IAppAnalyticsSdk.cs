namespace Zembrin.App.Analytics.Sdks;

public interface IAppAnalyticsSdk
{
    void SetUserProperty(string name, string? value);

    /// <summary>One of the service's standard events, such as "login".</summary>
    void LogStandardEvent(string name, Dictionary<string, string?> parameters);

    void LogCustomEvent(string name, Dictionary<string, string?>? values = null);
}

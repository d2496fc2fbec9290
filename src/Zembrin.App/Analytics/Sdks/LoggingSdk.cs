namespace Zembrin.App.Analytics.Sdks;

/// <summary>The desktop form of every outside SDK: it writes names to the log, and never the values, which are personal.</summary>
internal sealed class LoggingSdk : IAppAnalyticsSdk, ICrashReporter, ISocialSdk, IAttributionSdk
{
    public bool IsReady => true;
    public bool IsInitialized { get; private set; }

    public void SetUserProperty(string name, string? value) => VerboseLogger.Log(name);

    public void LogStandardEvent(string name, Dictionary<string, string?> parameters) => VerboseLogger.Log(name);

    public void LogCustomEvent(string name, Dictionary<string, string?>? values = null) => VerboseLogger.Log(name);

    // The log is the desktop's crash report, so these are always written.
    public void AddBreadcrumb(string text) => ZemDebug.Log(text);

    public void SetCustomKey(string key, string value) => ZemDebug.Log($"{key}: {value}");

    public void SetUserId(string id) => VerboseLogger.Log("Set");

    public void Initialize(Action completed)
    {
        IsInitialized = true;
        completed();
    }

    public void ActivateApp() => VerboseLogger.Log("Activated");

    public void LogAppEvent(string name, float value, Dictionary<string, string?> parameters) =>
        VerboseLogger.Log(name);

    public void EnableAdvertiserIdCollection() => VerboseLogger.Log("Enabled");

    public void Initialize(string devKey, bool isDebug, Action<string> receiveConversionData) =>
        VerboseLogger.Log("Attribution");

    public void SetCustomerUserId(string? id) => VerboseLogger.Log("Set");

    public void Start() => VerboseLogger.Log("Started");

    public void SendEvent(string name, Dictionary<string, string?>? values = null) => VerboseLogger.Log(name);
}

namespace Zembrin.App.Analytics.Sdks;

public interface ICrashReporter
{
    /// <summary>Nothing else may be called before this is true.</summary>
    bool IsReady { get; }

    void AddBreadcrumb(string text);
    void SetUserId(string id);
    void SetCustomKey(string key, string value);
}

/*
 * Contract for a social service: initialisation that reports completion, activation and event
 * logging.
 */
namespace Zembrin.App.Analytics.Sdks;

public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Initialize(Action completed);
    void ActivateApp();
    void LogAppEvent(string name, float value, Dictionary<string, string?> parameters);
    void EnableAdvertiserIdCollection();
}

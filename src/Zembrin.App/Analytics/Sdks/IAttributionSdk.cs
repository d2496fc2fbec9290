namespace Zembrin.App.Analytics.Sdks;

public interface IAttributionSdk
{
    /// <param name="receiveConversionData">Given what is known of the install, as JSON, on any thread.</param>
    void Initialize(string devKey, bool isDebug, Action<string> receiveConversionData);

    void SetCustomerUserId(string? id);
    void Start();
    void SendEvent(string name, Dictionary<string, string?>? values = null);
}

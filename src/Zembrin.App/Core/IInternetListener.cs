namespace Zembrin.App.Core;

/// <summary>An active behaviour with this interface hears when the web service comes and goes; it need not subscribe.</summary>
public interface IInternetListener
{
    /// <summary>Whether to be told again by <see cref="NetworkManager.ResendNoInternetMessage"/>.</summary>
    bool WantsReminders => false;

    void OnInternetAvailable() { }

    void OnInternetNotAvailable();
}

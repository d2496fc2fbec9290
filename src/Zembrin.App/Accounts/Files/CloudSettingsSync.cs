namespace Zembrin.App.Accounts.Files;

/// <summary>Keeps one profile's cloud settings in step with the web service, one exchange at a time.</summary>
internal sealed class CloudSettingsSync(UserData profile)
{
    // TODO(accounts): the exchange.
    public Task Sync(bool force) => Task.FromResult(force && profile.IsLoaded);

    public void Cancel() { }
}

/*
 * Holds defaults until Initialize replaces them with the stored groups, so a group fetched before
 * that is no longer the one that gets saved.
 */
using Zembrin.App.Accounts.Authentication;

namespace Zembrin.App.Core;

/// <summary>The switches of the developer menu, each group in a file of the file store.</summary>
public sealed class Config
{
    public ReleaseConfig Release { get; private set; } = new();
    public DevConfig Dev { get; private set; } = new();
    public TestConfig Test { get; private set; } = new();

    public void Initialize()
    {
        Release = SaveManager.LoadOrCreate<ReleaseConfig>(nameof(ReleaseConfig), StoredData.Settings);
        Dev = SaveManager.LoadOrCreate<DevConfig>(nameof(DevConfig), StoredData.Settings);
        // Where test logins are not allowed, Test keeps its defaults and nothing is read.
        if (AuthUtils.CanLoginWithTestConfig)
            Test = SaveManager.LoadOrCreate<TestConfig>(nameof(TestConfig), StoredData.Settings);
    }

    /// <summary>
    /// Leaves out the test group, which SaveTestConfig writes under its own condition.
    /// </summary>
    public void Save()
    {
        SaveManager.Save(nameof(ReleaseConfig), Release);
        SaveManager.Save(nameof(DevConfig), Dev);
    }

    public void SaveTestConfig()
    {
        if (AuthUtils.CanLoginWithTestConfig)
            SaveManager.Save(nameof(TestConfig), Test);
    }
}

namespace Zembrin.App.Core;

/// <summary>What a stored file holds, as the user would name it.</summary>
public enum StoredData
{
    Library,
    Annotations,
    Profiles,
    SignIn,
    Preferences,
    Settings,
    Accounts,
    RecognitionLogs,
}

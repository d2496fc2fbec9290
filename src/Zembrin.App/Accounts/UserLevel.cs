namespace Zembrin.App.Accounts;

public enum UserLevel
{
    Unknown = -2,
    Teacher,
    Beginner,
    Intermediate,
    Advanced,
    Virtuoso,
}

/// <summary>How much of a beginner a beginner is.</summary>
public enum UserSubLevel
{
    NotSet,
    AbsoluteBeginner,
    Beginner,
}

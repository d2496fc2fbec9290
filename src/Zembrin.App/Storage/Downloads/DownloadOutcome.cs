namespace Zembrin.App.Storage.Downloads;

/// <summary>How a download of a song's files ended, as far as the user can act on it.</summary>
public enum DownloadOutcome
{
    Complete,

    /// <summary>The service could not be reached, or stopped answering: worth trying again once online.</summary>
    Unreachable,

    /// <summary>The service answered, but a file was missing, refused or could not be read.</summary>
    Damaged,

    /// <summary>Nothing to tell: the user has heard why (a full disk, the service's own message), or took the song away.</summary>
    Told,
}

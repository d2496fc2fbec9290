namespace Zembrin.App.Popups;

/// <summary>What a loading overlay shows: nothing, a titled bar, or a percentage.</summary>
public enum LoadingType
{
    Empty,
    NoteLoading,
    MinimalProgress,
}

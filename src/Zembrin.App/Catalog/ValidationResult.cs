namespace Zembrin.App.Catalog;

/// <summary>How the loaded pages relate to a search. A derivative one has only changed the end of the keyword.</summary>
public enum ValidationResult
{
    Invalid,
    Deriavate,
    Valid,
}

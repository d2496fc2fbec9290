namespace Zembrin.App.Catalog;

/// <summary>The kind of product page that shows a song.</summary>
public enum SongType
{
    Unknown,
    Regular,
    Bands,
    Bundle,
    ZemTheory,
}

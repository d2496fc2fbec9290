namespace Zembrin.App.Catalog.Masterpieces;

/// <summary>Collections have a page of their own, so that one can open over the page of a score that it holds.</summary>
public sealed class BundleMasterpieceProductPage : MasterpieceProductPanelBehaviour;

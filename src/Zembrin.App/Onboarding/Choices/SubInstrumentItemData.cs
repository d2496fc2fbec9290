/*
 * Presents a sub-instrument as a tile, identified by its variant's id, with an empty title when it
 * has no full name.
 */
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Onboarding.Choices;

public sealed record SubInstrumentItemData(SubInstrumentData Variant) : IChoice
{
    public string ElementName => $"sub-instrument-{Variant.Id}";
    public string Title => Variant.FullName?.Get() ?? "";
    public string? Texture => Variant.Texture;
}

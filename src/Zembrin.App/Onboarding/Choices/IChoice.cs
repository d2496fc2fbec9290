using Zembrin.Engine;

namespace Zembrin.App.Onboarding.Choices;

/// <summary>An answer that is shown as a tile.</summary>
public interface IChoice : IIdentifiable
{
    /// <summary>Names the tile, and tells one answer from another.</summary>
    string ElementName { get; }
    string Title { get; }
    string? Texture { get; }

    /// <summary>The further choice made within this one, if any.</summary>
    string? Subtitle => null;

    bool IIdentifiable.IdentityEquals(IIdentifiable? other) =>
        other is IChoice choice && choice.ElementName == ElementName;
}

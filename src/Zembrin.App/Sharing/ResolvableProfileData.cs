using Zembrin.App.Accounts;
using Zembrin.App.Scores;

namespace Zembrin.App.Sharing;

/// <summary>One profile of an invited account. The owner's has no name.</summary>
public sealed record ResolvableProfileData(
    int ProfileId,
    string Email,
    string Name,
    Instrument Instrument,
    SubInstrument SubInstrument,
    UserLevel Level
);

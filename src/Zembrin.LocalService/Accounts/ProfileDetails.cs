using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Accounts;

/// <summary>What a player has told us. Stored as JSON in the profile's row.</summary>
internal sealed record ProfileDetails
{
    public const int TeacherLevel = -1;

    public string Name { get; init; } = "";

    /// <summary>A family member's own address; the main profile uses the account's.</summary>
    public string Email { get; init; } = "";
    public int? Instrument { get; init; }
    public int SubInstrument { get; init; }
    public int? Level { get; init; }
    public int SubLevel { get; init; }
    public int[] Styles { get; init; } = [];
    public string Language { get; init; } = "en";
    public bool IsVerifiedTeacher { get; init; }
    public string FirstName { get; init; } = "";
    public string LastName { get; init; } = "";
    public string Institution { get; init; } = "";

    /// <summary>A registration without onboarding sends zeros, and leaves the instrument and level to be asked later.</summary>
    public static ProfileDetails FromOnboarding(Fields fields)
    {
        if (fields.OptionalNumber("instrumentId") is not (> 0 and var instrument))
            return new();
        return new()
        {
            Instrument = instrument,
            SubInstrument = fields.OptionalNumber("subInstrumentId") ?? 0,
            Level = fields.OptionalNumber("userLevelId"),
            SubLevel = fields.OptionalNumber("subLevelId") ?? 0,
            Styles = fields.Numbers("preferredStyles"),
            IsVerifiedTeacher = fields.Flag("verifiedTeacher"),
            FirstName = fields["firstName"],
            LastName = fields["lastName"],
            Institution = fields["institution"],
        };
    }

    /// <summary>The role as the app numbers it: 0 for a player, 2 for a teacher, 3 for a verified one.</summary>
    public int UserType() =>
        Level != TeacherLevel ? 0
        : IsVerifiedTeacher ? 3
        : 2;
}

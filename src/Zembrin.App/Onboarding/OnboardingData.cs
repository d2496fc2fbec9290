using Zembrin.App.Accounts;
using Zembrin.App.Scores;

namespace Zembrin.App.Onboarding;

/// <summary>The answers given during onboarding, which the registration sends along.</summary>
public sealed class OnboardingData
{
    public Instrument Instrument { get; set; } = Instrument.None;
    public SubInstrument SubInstrument { get; set; } = SubInstrument.None;
    public UserLevel UserLevel { get; set; } = UserLevel.Unknown;
    public UserSubLevel UserSubLevel { get; set; }

    /// <summary>The styles on offer for the instrument and level chosen.</summary>
    public List<StyleData>? CachedStyleOptions { get; set; }
    public List<int>? Styles { get; set; }
    public bool IsVerifiedTeacher { get; set; }
    public string? TeacherFirstName { get; set; }
    public string? TeacherLastName { get; set; }
    public string? TeacherLocation { get; set; }

    /// <summary>A sub-instrument of another instrument means all of them.</summary>
    public void SetInstrumentAndSubInstrument(Instrument instrument, SubInstrument subInstrument)
    {
        var choice = (instrument, UserManager.SubInstrumentOf(instrument, subInstrument));
        if (choice != (Instrument, SubInstrument))
            DropStyles();
        (Instrument, SubInstrument) = choice;
    }

    public void SetLevel(UserLevel level, UserSubLevel subLevel)
    {
        if ((level, subLevel) != (UserLevel, UserSubLevel))
            DropStyles();
        (UserLevel, UserSubLevel) = (level, subLevel);
    }

    private void DropStyles() => (CachedStyleOptions, Styles) = (null, null);
}

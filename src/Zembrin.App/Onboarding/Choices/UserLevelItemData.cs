/*
 * Describes a playing level as an onboarding answer, with the sub-level that refines it. Copies
 * made with another sub-level keep their ElementName, so they still count as the same answer.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Catalog;
using Zembrin.App.Localisation;
using Zembrin.Engine;

namespace Zembrin.App.Onboarding.Choices;

public sealed record UserLevelItemData(UserLevel UserLevel) : IChoice
{
    public static IEnumerable<UserLevelItemData> All =>
        [
            new(UserLevel.Beginner),
            new(UserLevel.Intermediate),
            new(UserLevel.Advanced),
            new(UserLevel.Virtuoso),
            new(UserLevel.Teacher),
        ];

    /// <summary>
    /// Holds the enum default until the sheet is answered.
    /// </summary>
    public UserSubLevel UserSubLevel { get; init; }
    public string ElementName => $"level-{UserLevel}";
    public string Title => UserLevelUtils.GetUserLevelName(UserLevel);
    public string Texture => IconsManager.GetUserLevelIcon(UserLevel);

    /// <summary>
    /// Only a beginner gets a subtitle: Beginner with AbsoluteBeginner shows the first short text,
    /// while Advanced gives null whatever the sub-level is.
    /// </summary>
    public string? Subtitle =>
        (UserLevel, UserSubLevel) switch
        {
            (UserLevel.Beginner, UserSubLevel.AbsoluteBeginner) =>
                $"({LocalizedStrings.Onboarding_Beginner_Option1Short})",
            (UserLevel.Beginner, UserSubLevel.Beginner) => $"({LocalizedStrings.Onboarding_Beginner_Option2Short})",
            _ => null,
        };
}

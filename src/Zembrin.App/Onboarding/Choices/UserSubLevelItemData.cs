/*
 * Presents a sub-level as a tile, with its name, title and icon all derived from the enum value.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Catalog;
using Zembrin.App.Localisation;
using Zembrin.Engine;

namespace Zembrin.App.Onboarding.Choices;

public sealed record UserSubLevelItemData(UserSubLevel UserSubLevel) : IChoice
{
    public string ElementName => $"sub-level-{UserSubLevel}";
    /// <summary>
    /// Every value other than AbsoluteBeginner gets the second title.
    /// </summary>
    public string Title =>
        UserSubLevel == UserSubLevel.AbsoluteBeginner
            ? LocalizedStrings.Onboarding_Beginner_Option1
            : LocalizedStrings.Onboarding_Beginner_Option2;
    public string Texture => IconsManager.GetUserSubLevelIcon(UserSubLevel);
}

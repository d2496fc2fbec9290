/*
 * Fills one page with a title, a list of features and a closing line, chosen by the user's level
 * and by whether ZemLearn is available. SetupPopup picks a set of key endings, TextOf turns them
 * into localised texts, and each feature becomes a FeatureLine. The continue button hides the
 * page; the back button cannot.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Onboarding.Pages;

/// <summary>Tells a new user what the app offers, in words that suit the level.</summary>
public sealed class FeaturesPopupUITK : OnboardingPage<FeaturesOptions>
{
    [Bind]
    private readonly Label title = null!,
        outro = null!;

    [Bind]
    private readonly Element featuresContainer = null!;

    [Bind]
    private readonly Button continueButton = null!;

    public override bool CanBeHiddenByBackButton => false;
    protected internal override Button DefaultButton => continueButton;
    protected override string ShownEvent => "Features Shown";

    /// <summary>
    /// The first matching arm wins, so ZemLearn goes before the level: a teacher who has it gets
    /// the ZemLearn wording. A level with no arm of its own gets the last one.
    /// </summary>
    protected override void SetupPopup()
    {
        (string Title, string[] Features, string Outro) wording = Options switch
        {
            { IsZemLearnAvailable: true } => (
                "ZemLearn",
                ["PlayBeginner", "ZemLearn1", "ZemLearn2", "SlowDownBeginner", "SongCountZemLearn"],
                "Beginner"
            ),
            { Level: UserLevel.Teacher } => (
                "Teacher",
                ["SongCount", "ABRSM", "ToolsTeacher", "Accompaniment", "Share"],
                "Teacher"
            ),
            { Level: UserLevel.Beginner } => (
                "Beginner",
                ["PlayBeginner", "SongCount", "Accompaniment", "ToolsBeginner", "BeginnerBreak"],
                "Beginner"
            ),
            _ => ("", ["SongCount", "Accompaniment", "Tools", "Annotate", "Offline"], ""),
        };
        (title.Text, outro.Text) = (TextOf("Title" + wording.Title), TextOf("Outro" + wording.Outro));
        // The prefix is added here: "Share" is looked up as "Onboarding/Features/FeatureShare". A
        // new ending therefore needs an entry in the string table.
        foreach (var feature in wording.Features)
            featuresContainer.Add(new FeatureLine { Text = TextOf("Feature" + feature) });
        continueButton.Clicked += Hide;
    }

    // The catalog's size depends on the service, so no line states it.
    private static string TextOf(string key) => StringTable.Get($"Onboarding/Features/{key}");
}

public sealed class FeaturesOptions(UserLevel level, bool isZemLearnAvailable = false) : PopupOptions
{
    public UserLevel Level => level;
    public bool IsZemLearnAvailable => isZemLearnAvailable;
}

/*
 * Fills the panel with one line per offered language at each opening and marks the current one.
 * Clicking a line starts a managed scene load and then ChangeLanguageAndReloadAsync, which sets
 * the language, reports it, clears cached content and reloads the scene. The order matters: the
 * language and caches must be settled before the reload builds the screens again.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Accounts.Screens.Tab;

/// <summary>Chooses the app's language. The scene is then loaded again, so that every screen speaks it.</summary>
public sealed class ChangeLanguagePanelBehaviour : PanelBase
{
    /// <summary>
    /// The keys also decide which languages are offered and in what order. NameOf asks each term
    /// for its text in that same language, and falls back to the culture's native name if there is
    /// no term or no text.
    /// </summary>
    private static readonly Dictionary<LanguageCode, VocabularyTerm> LanguageNames = new()
    {
        [LanguageCode.En] = Vocabulary.English,
        [LanguageCode.Fr] = Vocabulary.French,
        [LanguageCode.De] = Vocabulary.German,
        [LanguageCode.Es] = Vocabulary.Spanish,
        [LanguageCode.It] = Vocabulary.Italian,
        [LanguageCode.Pt] = Vocabulary.Portuguese,
        [LanguageCode.Ja] = Vocabulary.Japanese,
        [LanguageCode.Zh] = Vocabulary.Chinese,
    };

    /// <summary>Every language of the app, Korean too, which has no term and goes by its own name.</summary>
    private static readonly LanguageCode[] Offered = [.. LanguageNames.Keys, LanguageCode.Ko];

    [Bind]
    private readonly Element languageLines = null!;

    public override bool CanBeHiddenByBackButton => true;

    /// <summary>In the language itself, for somebody who cannot read the current one.</summary>
    public static string NameOf(LanguageCode language) =>
        LanguageNames.GetValueOrDefault(language)?.Get(language)
        ?? CultureInfo.GetCultureInfo(language.ToWebLangCode()).NativeName;

    public override void OnOpened()
    {
        base.OnOpened();
        // The panel can be opened more than once; without this the lines would pile up.
        languageLines.DestroyChildren();
        foreach (var language in Offered)
        {
            var code = language.ToWebLangCode();
            var line = languageLines.Add(
                new ZembrinSelectionItem { Name = $"language-{code}", Text = NameOf(language) }
            );
            // Marks the current language without raising a change.
            line.SetWithoutNotify(language == Lore.Localization.Language);
            line.Clicked += () =>
            {
                // Comes before the task, so the popup manager knows of the load while the language
                // is still being changed.
                PopupManager.Instance.StartManagedSceneLoad();
                StartTask(token => ChangeLanguageAndReloadAsync(code, token));
            };
        }
    }

    private static async Task ChangeLanguageAndReloadAsync(string webLangCode, CancellationToken token)
    {
        await Wait.NextFrame(token);
        // Read before SetLanguageCode, or the event would give the new language as the previous
        // one too.
        var previous = Lore.Localization.GetCurrentWebLangCode();
        Lore.Localization.SetLanguageCode(webLangCode);
        Lore.AnalyticsManager.TrackEvent(
            "Language changed",
            new() { ["Previous language"] = previous, ["Language chosen"] = webLangCode }
        );
        Lore.AnalyticsManager.UpdateAnalyticsProfile("set", "Language", webLangCode);
        ExternalAnalyticsManager.SubmitFirebaseUserProperties();
        // Offline, the upload is not tried at all. In that case, or when the upload yields null,
        // the change is marked as pending and the reload goes on regardless.
        if (
            !Lore.NetworkManager.IsInternetAvailable
            || await UserService.UploadCurrentUserLanguage(webLangCode, token).OrDefault() is null
        )
            Lore.UserManager.MarkInformationUpdatePending();
        await Wait.NextFrame(token);
        // What these managers hold may be in the old language, so it is dropped before the reload.
        Lore.ShopManager.Clear();
        // Set after Clear, so that clearing cannot undo it.
        Lore.ShopManager.RedirectPage = ShopPage.Profile;
        Lore.ZemLearnManager.ZemLearnDownloader.WipeLanguageSpecificCache();
        Lore.JourneyManager.WipeCache();
        // Last, because everything above must be in place when the scene starts again.
        SceneManager.Reload();
    }
}

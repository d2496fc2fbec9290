using System.Globalization;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Text;

namespace Zembrin.App.Localisation;

/// <summary>Chooses the app's language and remembers it. Texts that a layout names by key follow a change.</summary>
public sealed class Localization : IDisposable
{
    private const string PreferenceKey = "Lang";

    public Localization() =>
        LocalText.Resolver = key => StringTable.Contains(key) ? StringTable.Get(key) : Vocabulary.Find(key)?.ToString();

    /// <summary>For texts that outlive the screens, such as scheduled reminders.</summary>
    public event Action? SelectedLocaleChanged;

    public LanguageCode Language { get; private set; }

    /// <summary>The text of a string-table key that is chosen at run time.</summary>
    public static string GetTranslation(string localizationKey) => StringTable.Get(localizationKey);

    /// <summary>Takes the saved language, or at the first start the device's.</summary>
    public Task Initialize(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var saved = Preferences.GetString(PreferenceKey);
        SetLanguageCode(string.IsNullOrWhiteSpace(saved) ? Device.SystemCulture.TwoLetterISOLanguageName : saved);
        return Task.CompletedTask;
    }

    public string GetCurrentWebLangCode() => Language.ToWebLangCode();

    /// <summary>A code that the app does not offer means English.</summary>
    public void SetLanguageCode(string? webLang)
    {
        Select(LanguageCodeUtils.ParseLanguageCode(webLang));
        Preferences.SetString(PreferenceKey, GetCurrentWebLangCode());
        Preferences.Save();
        LocalText.Refresh();
        SelectedLocaleChanged?.Invoke();
    }

    public void Dispose()
    {
        Select(LanguageCode.En);
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = null;
    }

    private void Select(LanguageCode language)
    {
        VocabularyTerm.CurrentLanguage = Language = language;
        Fonts.Language = GetCurrentWebLangCode();
        try
        {
            // Only the defaults: a thread's own culture flows with await, so each pending task would keep the old one.
            CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture =
                CultureInfo.GetCultureInfo(GetCurrentWebLangCode());
        }
        catch (CultureNotFoundException exception)
        {
            ZemDebug.LogError($"Could not set culture: {exception}");
        }
    }
}

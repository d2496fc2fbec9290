/*
 * Checks the choice of language and the text tables behind it. Some tests start the app and read
 * texts through Vocabulary and LocalizedStrings, which follow the current language unless one is
 * passed to Get. The others read the tables with TextFiles, without starting the app, and compare
 * each language with English, which serves as the reference for keys, placeholders and markup.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zembrin.App.Core;
using Zembrin.App.Localisation;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Text;

namespace Zembrin.App.Tests.Localisation;

public class LocalizationTests
{
    /// <summary>
    /// Case is ignored, so "FR" becomes fr, but the code must otherwise match: "ko" and the
    /// regional "fr-FR" both end as en. The number shows that the culture changes too, since French
    /// writes a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("FR", "fr", "1,5")]
    [InlineData("ja", "ja", "1.5")]
    [InlineData("ko", "en", "1.5")]
    [InlineData("fr-FR", "en", "1.5")]
    public void A_chosen_language_holds_at_once_and_after_a_restart(string chosen, string code, string number)
    {
        // One TestApp is started twice, so the second run finds the preference that the first one
        // stored.
        using var app = new TestApp();
        app.Start(async host =>
        {
            Lore.Localization.SetLanguageCode(chosen);
            await host.Frames();
            Assert.Equal(number, 1.5.ToString(CultureInfo.CurrentCulture));
        });
        app.Start(async host =>
        {
            await host.Frames();
            Assert.Equal((code, code), (Lore.Localization.GetCurrentWebLangCode(), Preferences.GetString("Lang")));
            Assert.Equal(code == "fr" ? "Français" : "French", Vocabulary.French.Get());
            // A text equal to its key would mean that the lookup had found nothing.
            Assert.NotEqual(LocalizedKeys.Common_Button_Yes, LocalizedStrings.Common_Button_Yes);
        });
    }

    [Fact]
    public void Addresses_point_at_the_configured_site() =>
        TestApp.Run(
            async host =>
            {
                await host.Frames();
                // The language is passed in, so the current one plays no part. Korean uses "kr" in
                // the path and Chinese "zh-cn", and the slash that ends ServiceUrl must not be
                // doubled.
                Assert.Equal("http://127.0.0.1:1/kr/privacypolicy", Vocabulary.PrivacyLink.Get(LanguageCode.Ko));
                Assert.Equal("http://127.0.0.1:1/hc/zh-cn", Vocabulary.FAQUrl.Get(LanguageCode.Zh));
                Assert.StartsWith("http://127.0.0.1:1/files/videos/", LocalizedStrings.ZemLearn_IntroVideoUrl);
            },
            new LaunchOptions { ServiceUrl = "http://127.0.0.1:1/" }
        );

    [Theory]
    [InlineData("strings")]
    [InlineData("vocabulary")]
    public void Translations_have_the_keys_placeholders_and_markup_of_the_English(string table)
    {
        // Sorting lets a translation move its placeholders and tags but not lose, add or change
        // one: "{0} of {1}" and "{1} / {0}" both give "{0}{1}".
        static string Slots(string text) =>
            string.Concat(Regex.Matches(text, @"\{[^}]*\}|<[^>]*>").Select(slot => slot.Value).Order());

        var english = TextFiles.Read(table, LanguageCode.En);
        // An entry is faulty if English lacks its key or if its slots differ. An empty translation
        // is let through, and a key missing from the translation is not noticed here but in
        // Every_text_but_an_address_is_translated.
        var faulty =
            from language in LanguageCodeUtils.All
            from entry in TextFiles.Read(table, language)
            where
                !english.TryGetValue(entry.Key, out var original)
                || (entry.Value != "" && Slots(original) != Slots(entry.Value))
            select $"{language}: {entry.Key}";

        // Without this an English table that came back empty could let the test pass when the
        // translations are empty too.
        Assert.NotEmpty(english);
        Assert.Empty(faulty);
    }

    [Fact]
    public void Counts_of_one_are_singular()
    {
        using var app = new TestApp();
        app.Start(async host =>
        {
            await host.Frames();
            // Zero takes the plural, and each number in a sentence picks its own form, so "1
            // folder" can stand beside "2 sub-folders".
            Assert.Equal(
                ["You have 1 folder and 2 sub-folders", "You have 0 folders and 1 sub-folder", "1 score, 3 scores"],
                [
                    Counts.FoldersAndSubFolders(Vocabulary.FolderAndSubfolderCount.Get(), 1, 2),
                    Counts.FoldersAndSubFolders(LocalizedStrings.ScorePlayer_AddToFolder_YouHaveFolders, 0, 1),
                    string.Format(
                        CultureInfo.CurrentCulture,
                        LocalizedStrings.ScorePlayer_AddToFolder_ScoresAndSubFolders,
                        Counts.Scores(1),
                        Counts.Scores(3)
                    ),
                ]
            );
        });
    }

    [Theory]
    [InlineData("strings")]
    [InlineData("vocabulary")]
    public void Every_text_but_an_address_is_translated(string table)
    {
        // Blank texts and those that begin with {site} or http need no translation and are left
        // out.
        var worded = TextFiles
            .Read(table, LanguageCode.En)
            .Where(entry => !Regex.IsMatch(entry.Value, @"^(\s*$|\{site\}|http)"))
            .Select(entry => entry.Key);

        // Only keys are compared, so an entry with an empty text counts as present.
        Assert.Empty(
            from language in LanguageCodeUtils.All
            from key in worded.Except(TextFiles.Read(table, language).Keys)
            select $"{language}: {key}"
        );
    }

    [Theory]
    [InlineData(LanguageCode.Ja)]
    [InlineData(LanguageCode.Zh)]
    public void Every_text_can_be_drawn(LanguageCode language)
    {
        var texts = TextFiles.Read("strings", language).Concat(TextFiles.Read("vocabulary", language));
        // Line endings become spaces first, so that only the characters of the text are judged.
        // The failing entry shows the key whose text has a glyph missing.
        Assert.DoesNotContain(
            texts,
            entry => TextLayout.Get(entry.Value.ReplaceLineEndings(" "), new TextStyle()).HasMissingGlyphs
        );
    }
}

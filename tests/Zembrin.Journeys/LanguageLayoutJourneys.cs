/*
 * Checks that translated text does not upset the layout. One test visits the four tabs and
 * compares the middle of their titles; the other compares the heights of instrument names on the
 * registration page. Both choose the language, and the first also the device, through the driver's
 * options at the start.
 */
using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class LanguageLayoutJourneys
{
    [Theory]
    [InlineData(false, "de_DE")]
    [InlineData(true, "ja_JP")]
    public Task Every_tab_puts_its_title_on_the_same_line(bool isPhone, string locale) =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                List<float> tops = [];
                foreach (
                    var (tab, title) in new[]
                    {
                        ("discover-tab", "discover > .title"),
                        ("search-tab", ".search-header > .title"),
                        ("scores-tab", "header-title"),
                        ("profile-tab", "profile-panel > .title"),
                    }
                )
                {
                    await app.Click(tab);
                    await app.WaitFor(title);
                    var bounds = await app.Bounds(title);
                    // Takes the middle, so titles of different heights can share a line: a top of
                    // 20 with a height of 30 and a top of 25 with a height of 20 both give 35.
                    tops.Add(bounds.Y + bounds.Height / 2);
                }
                Assert.All(tops, top => Assert.Equal(tops[0], top, tolerance: 1));
            },
            new DriverOptions { IsPhone = isPhone, Locale = locale }
        );

    [Fact]
    public Task Japanese_instrument_names_stay_on_one_line_in_a_small_window() =>
        Journey.Run(
            async app =>
            {
                await app.Resize(1024, 768);
                await app.Click("register-button");
                await app.WaitFor("パーカッション");
                // The short name serves as the measure of one line; a longer name that wraps would
                // be clearly taller.
                var oneLine = await app.Bounds("ピアノ");
                foreach (var name in new[] { "パーカッション", "ユーフォニアム", "アコーディオン", "ソルフェージュ" })
                    Assert.Equal(oneLine.Height, (await app.Bounds(name)).Height, tolerance: 1);
            },
            new DriverOptions { Locale = "ja_JP" }
        );
}

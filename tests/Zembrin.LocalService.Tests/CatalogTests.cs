/*
 * Checks what the service tells about its catalogue: searching and filtering, sections, products,
 * translated texts and pictures, and file downloads. Each test registers an account and asks with
 * its token. Several tests take their expectations from the service's own replies or from
 * index.json, so they follow the catalogue as it grows, while the tests on language and staff rely
 * on particular entries and picture names. Search, at the end, reduces a search reply to its ids,
 * so results can be compared as plain lists.
 */
using System.Net;
using System.Text.Json.Nodes;
using ICSharpCode.SharpZipLib.Zip;

namespace Zembrin.LocalService.Tests;

public class CatalogTests : RunningService
{
    [Fact]
    public async Task Search_pages_without_repeats_and_ends_with_an_empty_page()
    {
        var token = await Register();
        var all = await Search(token);
        var pages = new List<int>();
        // The loop stops only at an empty page, so a service that kept repeating its last page
        // would never let it end. With 16 works, the pages would hold 7, 7 and 2 ids, then none.
        for (var page = 1; await Search(token, "take=7", $"page={page}") is { Length: > 0 } found; page++)
            pages.AddRange(found);
        // With seven works or fewer, one page would hold them all and the comparison would prove
        // nothing about paging.
        Assert.True(all.Length > 7);
        // The order counts as well as the content, so a work that is repeated, skipped or moved
        // between pages fails.
        Assert.Equal(all, pages);
    }

    [Fact]
    public async Task Every_filter_on_offer_finds_something_and_filters_narrow_each_other()
    {
        var token = await Register();
        var filters = await Ask(token, "iGetFilters", "instrument=42");
        // Each pair gives the group's name in the filter reply and the field that the search
        // expects; for styles, types and composers the two differ.
        foreach (
            var (group, field) in new[]
            {
                ("levels", "levels"),
                ("styles", "styleId"),
                ("types", "typeId"),
                ("composers", "composerId"),
                ("features", "features"),
                ("duration", "duration"),
                ("tempo", "tempo"),
                ("fifths", "fifths"),
            }
        )
        foreach (var choice in filters[group]!.AsArray())
            Assert.NotEmpty(await Search(token, $"{field}={choice!["key"]}"));

        // Capitals and the accent must not matter. The upper bound of one less than the whole
        // catalogue shows that the keyword really narrows the result.
        var byName = await Search(token, "keywords=BEETHÓVEN");
        Assert.InRange(byName.Length, 1, (await Search(token)).Length - 1);
        // The keyword alone finds works, so an empty result here means that the range is applied
        // together with it and does not replace it.
        Assert.Empty(await Search(token, "keywords=beethoven", "range=0,1"));
    }

    [Fact]
    public async Task Every_section_and_every_product_can_be_described()
    {
        var token = await Register();
        foreach (var section in (await Ask(token, "iGetQuickSections", "instrumentId=42"))["sections"]!.AsArray())
        {
            var reply = await Ask(token, "iGetSection", $"sectionId={section!["id"]}", "instrumentId=42", "take=15");
            // The reply is an array: its second element is the section's type, and the third holds
            // the list of entries at index 2.
            Assert.Equal((string?)section["type"], (string?)reply[1]);
            // A new account has wished for nothing, so the wishlist must be empty while every
            // other section must hold something.
            Assert.Equal((string?)section["type"] != "wishlist", reply[2]![2]!.AsArray().Count > 0);
        }

        var index = JsonNode.Parse(File.ReadAllText(Path.Combine(CatalogFolder(), "index.json")))!;
        foreach (var product in index["songs"]!.AsArray().Concat(index["bundles"]!.AsArray()))
        {
            var id = product!["id"];
            // A product without a masterpieceId is looked up under its own id.
            Assert.Equal(
                1,
                await Status(
                    token,
                    $"masterpiece/{product["masterpieceId"] ?? id}/songs",
                    $"instrumentId={product["instrumentId"]}"
                )
            );
            // Both ids are compared as text, so it makes no difference whether the reply writes a
            // number or a string.
            Assert.Equal($"{id}", (await Ask(token, "iGetSongMaster", $"songId={id}"))["selected_score"]?.ToString());
        }
    }

    [Theory]
    [InlineData("en", "Your first classics", "Piano with orchestral accomp.", "Piano", "C major")]
    [InlineData("de", "Deine ersten Klassiker", "Klavier mit Orchesterbegleitung", "Klavier", "C-Dur")]
    [InlineData("ja", "はじめてのクラシック", "ピアノ（オーケストラ伴奏）", "ピアノ", "ハ長調")]
    public async Task Banners_covers_previews_arrangements_instruments_and_keys_are_in_the_language_asked_for(
        string language,
        string banner,
        string arrangement,
        string instrument,
        string key
    )
    {
        var token = await Register();
        var first = (await Ask(token, "section/banners", "instrumentId=42", $"lang={language}"))["banners"]![0]!;
        Assert.Equal(banner, (string?)first["title"]);
        var picture = (string)first["imageUrl"]!;
        // Only English uses the plain file name; any other language must get a different picture.
        Assert.Equal(language == "en", picture.EndsWith("/first-classics.jpg", StringComparison.Ordinal));
        // Fetching throws on an error status, so this proves that the picture named in the reply
        // exists.
        Assert.NotEmpty(await Http.GetByteArrayAsync(picture));

        var ode = (await Ask(token, "masterpiece/1/songs", "instrumentId=42", $"lang={language}"))["masterpiece"]!;
        // Song 10100 must stay in masterpiece 1 as a piano arrangement in C major with orchestral
        // accompaniment, or the expected texts no longer fit.
        var song = ode["songs"]!.AsArray().First(song => (int)song!["id"]! == 10100)!;
        Assert.Equal(arrangement, (string?)song["accompaniment"]!["title"]);
        Assert.Equal(instrument, (string?)song["instrument"]!["title"]);
        Assert.Equal(key, (string?)song["key"]);

        // The cover and the first lines of the score bear the title as the language has it.
        var (cover, preview) = ((string)song["coverImageUrl"]!, (string)song["scorePreviewImageUrl"]!);
        // For German this expects /ode-to-joy.de.jpg, with the language code placed before the
        // extension.
        Assert.EndsWith(language == "en" ? "/ode-to-joy.jpg" : $"/ode-to-joy.{language}.jpg", cover);
        Assert.EndsWith(language == "en" ? "/preview.png" : $"/preview.{language}.png", preview);
        Assert.NotEmpty(await Http.GetByteArrayAsync(cover));
        Assert.NotEmpty(await Http.GetByteArrayAsync(preview));
    }

    /// <summary>
    /// English is fixed in the request, so the picture varies only with the instrument: 43 and 233
    /// share the treble version, 100 gets the bass one and 42 the plain name.
    /// </summary>
    [Theory]
    [InlineData(42, "/first-classics.jpg")]
    [InlineData(43, "/first-classics.treble.jpg")]
    [InlineData(233, "/first-classics.treble.jpg")]
    [InlineData(100, "/first-classics.bass.jpg")]
    public async Task A_banner_shows_its_music_on_the_staff_of_the_instrument(int instrument, string picture)
    {
        var token = await Register();
        var banners = (await Ask(token, "section/banners", $"instrumentId={instrument}", "lang=en"))["banners"]!;
        var first = (string)banners[0]!["imageUrl"]!;
        Assert.EndsWith(picture, first, StringComparison.Ordinal);
        Assert.NotEmpty(await Http.GetByteArrayAsync(first));
    }

    [Fact]
    public async Task An_archive_opens_only_with_the_password_and_files_stay_inside_the_catalog()
    {
        var token = await Register();
        var download = await Ask(token, $"song/{(await PianoSongs(token, 1))[0]}/download");
        using var archive = new ZipFile(new MemoryStream(await Http.GetByteArrayAsync((string?)download["zipFile"])));
        // This has to come before the password is set, since it shows that the entry cannot be
        // opened without one.
        Assert.Throws<ZipException>(() => archive.GetInputStream(0));
        archive.Password = new ServiceSettings().ArchivePassword;
        // With testData the content of each entry is decrypted and checked, not just the headers.
        Assert.True(archive.TestArchive(testData: true));
        Assert.NotEmpty(await Http.GetByteArrayAsync((string?)download["toDownload"]![0]!["url"]));

        var outside = Path.GetFullPath("../starter/starter-scores.json", CatalogFolder());
        // Three ways to name a file outside the catalogue: encoded slashes, encoded dots and an
        // absolute path. Each must be answered as not found.
        foreach (
            var path in new[] { "..%2Fstarter%2Fstarter-scores.json", "%2e%2e/starter/starter-scores.json", outside }
        )
            Assert.Equal(HttpStatusCode.NotFound, (await Http.GetAsync($"{Origin}/files/{path}")).StatusCode);
    }

    /// <summary>
    /// Searches for instrument 42, adds the caller's fields and returns the ids in the order of the
    /// reply, which the paging test depends on.
    /// </summary>
    private async Task<int[]> Search(string token, params string[] fields) =>
        [
            .. (await Ask(token, "search/masterpieces", ["instrumentId=42", .. fields]))["masterpieces"]!
                .AsArray()
                .Select(work => (int)work!["id"]!),
        ];
}

/*
 * Checks the course screens against the sample catalog: the sections of an instrument, a course
 * with its modules and songs, and the paged row of masterpieces. Each test registers an account
 * and follows ids from one reply to the next request, as a client would. The expected ids and
 * titles come from the catalog folder, so an edit there can break these tests.
 */
using System.Text.Json.Nodes;

namespace Zembrin.LocalService.Tests;

public class CourseTests : RunningService
{
    /// <summary>
    /// An instrument without courses gets an empty list and no error. Each section carries its
    /// titles in all nine languages, whatever langCode asks for.
    /// </summary>
    [Theory]
    [InlineData(42, "1001 1002")]
    [InlineData(97, "2001")]
    [InlineData(110, "")]
    public async Task Each_instrument_has_its_own_sections(int instrument, string sections)
    {
        var token = await Register();
        var reply = await Ask(token, "progress/sections", $"instrumentId={instrument}", "langCode=de");
        var found = reply["sections"]!.AsArray();
        Assert.Equal(sections, string.Join(' ', found.Select(section => (string?)section!["id"])));
        foreach (var section in found)
            Assert.Equal(9, section!["allTitles"]!.AsObject().Count);
    }

    [Fact]
    public async Task A_course_leads_to_its_modules_and_each_module_to_its_songs_in_the_catalog()
    {
        var token = await Register();
        var section = await Ask(token, "progress/section/1001", "instrumentId=42", "take=0");
        Assert.Equal("courses", (string?)section["type"]);
        var course = section["section_data"]!["data"]!.AsArray().Single()!;
        Assert.Equal("Piano from scratch", (string?)course["allTitles"]!["en"]);
        Assert.Equal("Klavier von Anfang an", (string?)course["allTitles"]!["de"]);
        // The section and the course's own route must describe the course with identical JSON.
        Assert.Equal(course.ToJsonString(), (await Ask(token, "zemlearn/course/1"))["course"]!.ToJsonString());

        var modules = (await Ask(token, "zemlearn/course/1/modules", "courseId=1"))["modules"]!.AsArray();
        Assert.Equal([101, 102, 103], modules.Select(module => (int)module!["id"]!));
        var first = modules[0]!;
        Assert.Equal(2, (int)first["videoCount"]!);
        Assert.Equal([1011, 1012], first["moduleParts"]!.AsArray().Select(id => (int)id!));
        // Hidden songs stay in the list and are marked, so the third one is still sent.
        Assert.Equal([false, false, true], first["songs"]!.AsArray().Select(song => (bool)song!["isHidden"]!));

        var detail = (await Ask(token, "zemlearn/module/101/full", "moduleId=101"))["module"]!;
        var scale = detail["parts"]![1]!["activities"]![0]!;
        Assert.Equal(12300, (int)scale["songReference"]!["id"]!);
        // Picture addresses are absolute and point at this service, which lets the download below
        // reach it.
        Assert.StartsWith(Origin, (string?)scale["thumbnails"]!["landscapeUrl"]);
        Assert.Null(detail["introVideoUrl"]);
        var twinkle = detail["songs"]![0]!;
        Assert.Equal(11000, (int)twinkle["songReference"]!["id"]!);
        Assert.Equal("Twinkle, Twinkle, Little Star", (string?)twinkle["title"]!["en"]);

        var picture = await Http.GetAsync((string?)scale["thumbnails"]!["smallUrl"]);
        Assert.True(picture.IsSuccessStatusCode);
    }

    [Fact]
    public async Task The_masterpiece_section_pages_as_the_discover_rows_do_and_unknown_ids_are_refused()
    {
        var token = await Register();
        var all = (await Ask(token, "progress/section/1002/full", "instrumentId=42", "take=60", "page=1"));
        Assert.Equal("masterpieces", (string?)all["type"]);
        var rows = all["section_data"]!["data"]!.AsArray();
        Assert.True(rows.Count > 2);
        var second = await Ask(token, "progress/section/1002/full", "instrumentId=42", "take=2", "page=2");
        // Pages count from 1: page 2 with take=2 skips (2 - 1) * 2 = 2 rows and starts at rows[2],
        // hence the check for more than two rows.
        Assert.Equal(rows[2]!.ToJsonString(), second["section_data"]!["data"]![0]!.ToJsonString());

        foreach (var route in new[] { "progress/section/9", "zemlearn/course/9", "zemlearn/module/9/full" })
            Assert.NotEqual(1, await Status(token, route));
    }
}

/*
 * Checks how SharedItems.Read turns a service reply into recordings, sheets and folders. One reply
 * mixes usable entries with unusable ones, and the test compares what is left, field by field.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Sharing.Details;

namespace Zembrin.App.Tests.Sharing;

public sealed class SharedItemsTests
{
    [Fact]
    public void Entries_are_read_by_position_and_those_that_cannot_be_opened_are_left_out()
    {
        // Entries come as lists or as objects whose members are named by position; both read the same.
        var reply = JObject.Parse(
            """
            {"status":1,
             "recordings":[
               ["4","Scales_take","http://s/zembrin-recordings/k.ogg","2026-12-29 10:15:00","Bach","Minuet","10201","102010","42"],
               {"0":"5","1":"Lesson","2":"http://s/zembrin-recordings/v.mp4","3":"","4":"","5":"","6":"x","7":"1","8":"42"}],
             "sheets":[
               ["9","Bowings","2026-12-29 10:15:00","10101","Beethoven","Ode to Joy","42","101010","1"],
               ["10","Fingers","2026-12-29 10:16:00","10101","Beethoven","Ode to Joy","42","101010","1.5"],
               ["11","Odd","2026-12-29 10:16:00","10101","","","9999","101010","2"]],
             "folders":[["31","Scales>Major","2026-12-29 10:15:00","12"],["x","Nameless","",""]]}
            """
        );
        // Of the two recordings, the second has "x" at position 6, where the first has its song
        // id, and is left out. The third sheet has a valid status of 2, but 9999 at position 6 and
        // empty strings at positions 4 and 5, and is left out too.
        var items = SharedItems.Read(reply, "anna@x.org");

        var recording = Assert.Single(items.Recordings);
        Assert.Equal(
            (4, 10201, 102010, "anna@x.org"),
            (recording.Id, recording.SongId, recording.ScoreId, recording.ShareEmail)
        );
        Assert.True(recording.IsAudioRecording());
        Assert.Equal(new DateTime(2026, 12, 29, 10, 15, 0), recording.CreationDate);

        // Halves round to even: 1.5 is 2, shared with the user.
        Assert.Equal([(9, 1), (10, 2)], items.Sheets.Select(sheet => (sheet.SheetId, sheet.SharingStatus)));
        // The second folder is dropped because its id, "x", is not a number. The ">" in the first
        // one's name is kept as it came.
        var folder = Assert.Single(items.Folders);
        Assert.Equal(
            (31, "Scales>Major", "12", ""),
            (folder.FolderId, folder.FolderName, folder.ScoresNumber, folder.SharerEmail)
        );
        // A reply without any of the three lists reads as empty and does not fail.
        Assert.True(SharedItems.Read(JObject.Parse("""{"status":1}"""), "").IsEmpty);
    }
}

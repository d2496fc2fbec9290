/*
 * Checks that a score's rating is accepted from 1 to 5 in half steps with a decimal point, and
 * that a refused one is not stored.
 */
namespace Zembrin.LocalService.Tests;

public class RatingTests : RunningService
{
    [Theory]
    [InlineData("4.5", 1)]
    [InlineData("1", 1)]
    [InlineData("5", 1)]
    [InlineData("4,5", 0)]
    [InlineData("4.25", 0)]
    [InlineData("0.5", 0)]
    [InlineData("5.5", 0)]
    public async Task A_rating_takes_half_stars_written_with_a_point_and_the_check_then_says_rated(
        string stars,
        int accepted
    )
    {
        var token = await Register();
        var song = (await PianoSongs(token, 1))[0];
        Assert.Equal(accepted, await Status(token, "iSetScoreRating", $"songId={song}", $"selectedRating={stars}"));
        // This reply is read as bare text, so it goes through Post and not Ask.
        var check = await Post($"{Origin}/go/index.php?action=iCheckSongRating", $"token={token}", $"songId={song}");
        Assert.Equal(accepted == 1 ? "1" : "0", check.Trim());
    }
}

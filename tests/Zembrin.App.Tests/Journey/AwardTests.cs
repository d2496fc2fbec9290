/*
 * Tests how an award measures progress against its target and how award types map to string ids
 * and back, with the targets of the first nine types.
 */
using Zembrin.App.Journey;

namespace Zembrin.App.Tests.Journey;

public class AwardTests
{
    /// <summary>
    /// A target of 0 cannot be divided by: any progress then reads as 1 and completed, and no
    /// progress as 0 and not completed.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 4f / 3, true)] // past the target: not held at 1
    [InlineData(3, 2, 2f / 3, false)]
    [InlineData(0, 1, 1f, true)]
    [InlineData(0, 0, 0f, false)]
    public void Progress_reads_against_the_target(int target, int progress, float percentage, bool isCompleted)
    {
        var award = new Award(AwardType.Play, target) { Progress = progress };
        Assert.Equal(percentage, award.ProgressPercentage, tolerance: 1e-6);
        Assert.Equal(isCompleted, award.IsCompleted);
    }

    [Fact]
    public void Every_award_has_an_id_that_maps_back()
    {
        Assert.Equal(22, Enum.GetValues<AwardType>().Length);
        foreach (var type in Enum.GetValues<AwardType>())
            Assert.Equal(type, AwardTypeExtensions.ToAwardType(type.GetStringId()));
        // A value without an id gives an empty string, while an unknown id throws on the way back.
        Assert.Equal("", ((AwardType)22).GetStringId());
        Assert.Equal(
            "Unknown award string ID: 'levitate'",
            Assert.Throws<ArgumentException>(() => AwardTypeExtensions.ToAwardType("levitate")).Message
        );
        // GetValues returns the values in ascending numeric order, so the targets are listed by
        // enum value.
        Assert.Equal(
            [3, 7, 12, 1, 3, 10, 0, 0, 50],
            Enum.GetValues<AwardType>().Take(9).Select(t => t.GetTotalProgress())
        );
    }
}

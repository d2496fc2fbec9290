/*
 * Checks the names on fretted-board markers by turning a key code and alteration into an image id
 * and looking that id up in the table of the chosen notation.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Fretted;

namespace Zembrin.App.Tests.Instruments;

public sealed class FrettedKeyNamesTests
{
    /// <summary>
    /// The outer index is the notation's value plus one. A black key with alter 0 reads as its
    /// flat, so 49 is B flat in American, while German writes that flat as B and the natural 38 as
    /// H. Key code -1 has an empty text.
    /// </summary>
    [Theory]
    [InlineData(34, 0, NotationType.Spanish, "SOL")]
    [InlineData(41, 0, NotationType.Spanish, "RE")]
    [InlineData(39, 0, NotationType.Spanish, "DO")]
    [InlineData(37, 1, NotationType.Spanish, "LA<sprite tint=1 name=Sharp>")]
    [InlineData(45, -1, NotationType.Spanish, "SOL<sprite tint=1 name=Flat>")]
    [InlineData(49, 1, NotationType.American, "A<sprite tint=1 name=Sharp>")]
    [InlineData(49, 0, NotationType.American, "B<sprite tint=1 name=Flat>")]
    [InlineData(49, -1, NotationType.German, "B")]
    [InlineData(38, 0, NotationType.German, "H")]
    [InlineData(42, 0, NotationType.German, "E<sprite tint=1 name=Flat>")]
    [InlineData(-1, 0, NotationType.American, "")]
    public void Markers_are_named_from_the_boards_tables(int keyCode, int alter, NotationType notation, string name) =>
        Assert.Equal(
            name,
            FrettedKeyNames.AllKeyTexts[(int)notation + 1][FrettedKeyNames.GetKeyImageId(keyCode, alter)]
        );
}

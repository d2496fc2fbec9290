/*
 * Checks the line that tells who shared a sheet: status 0 gives none, 1 reads as shared by the
 * user and 2 as shared with the user, and a blank name gives way to the email.
 */
using Zembrin.App.Annotations.Layers;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Tests.Annotations;

public sealed class SharingDescriptionTests
{
    [Theory]
    [InlineData(0, "Ann", "ann@example.org", "")]
    [InlineData(1, "Ann", "ann@example.org", "Shared by me - Ann")]
    [InlineData(2, " ", "ann@example.org", "Shared with me - ann@example.org")]
    // The service names nobody: the line says only who shared, with no dash left hanging.
    [InlineData(1, null, null, "Shared by me")]
    [InlineData(1, "", " ", "Shared by me")]
    public void A_shared_sheet_says_who_shared_it_and_with_whom(
        int status,
        string? name,
        string? email,
        string description
    )
    {
        using var app = new TestApp();
        app.Start(async host =>
        {
            await host.Frames();
            var sheet = new AnnotationSheet(7, new("Bowings"), false, email, name, status, "2026-01-01 10:00:00");
            Assert.Equal(description, AnnotationLayerItem.SharingDescription(sheet));
            // The list item must carry the same text, so From may not word it differently from
            // SharingDescription.
            Assert.Equal(description, AnnotationLayerItem.From(1, sheet).Description);
        });
    }
}

namespace Zembrin.Journeys;

/// <summary>Discover as the window changes under it.</summary>
public sealed class DiscoverJourneys
{
    [Fact]
    public Task The_banner_in_view_stays_whole_at_every_size() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.WaitFor(".banner-tile");
            await app.Hover(".banner-tile[0]");
            await app.Click("next-page");
            await app.Pass(1);
            foreach (var (width, height) in new[] { (1024, 768), (1600, 900), (1280, 960) })
            {
                await app.Resize(width, height);
                await app.Pass(0.5);
                // The banner in view lies between the page's margins, where the first tile of the next row begins.
                var (shown, tile) = (await app.Bounds(".banner-tile[1]"), await app.Bounds(".song-tile[0]"));
                Assert.Equal(tile.XMin, shown.XMin, tolerance: 1);
                Assert.Equal(width - tile.XMin, shown.XMax, tolerance: 1);
            }
        });
}

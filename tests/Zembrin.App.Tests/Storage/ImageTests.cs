/*
 * Covers the two levels at which pictures are kept, the files on disk and the textures in memory,
 * and the older DownloadManager beside them. The disk test runs one app twice and stops the
 * service in between, so the second run depends on what the first one saved. The memory tests
 * write small PNG files into the library and load them through Lore.ImageLoader, some into Image
 * elements and some without. They then check which textures are disposed of and which stay because
 * an element shows them.
 */
using Zembrin.App.Core;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Images;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Tests.Storage;

public sealed class ImageTests
{
    [Fact]
    public void A_picture_seen_once_loads_offline_until_it_is_pruned()
    {
        using var service = new TestService();
        using var app = service.NewApp();
        string[] urls = [$"{service.Url}/files/covers/largo.jpg", $"{service.Url}/files/covers/lullaby.jpg"];
        app.Start(async host =>
        {
            foreach (var url in urls)
                Assert.NotNull(await Lore.ImageLoader.GetTexture(url));
            // The index of cached images is part of the stored data, so it has to be saved before
            // the app is started again.
            await Lore.Storage.SaveAsync();
        });
        // From here on a picture can come only from the disk.
        service.Stop();
        app.Start(async host =>
        {
            await host.Seconds(60);
            // This loads the first picture again, while the second has not been touched in this
            // run. The pruning below must keep the first.
            Assert.Equal(512, (await Lore.ImageLoader.GetTexture(urls[0]))!.Width);
            var index = Lore.Storage.Data.ImageCache.CachedImages;
            // The limit is one byte below the total, so one picture has to go and one is enough.
            // With sizes of 300 and 200 bytes, the limit would be 499.
            await new ImageStorage().PruneCache(index.Values.Sum(image => image.SizeBytes) - 1);
            Assert.Equal(urls[0], Assert.Single(index).Key);
            // The second picture is gone from the disk and the service is down, so the shared
            // placeholder comes back.
            Assert.Same(
                FreeScores.PlaceholderImage,
                await Lore.ImageLoader.GetTexture(urls[1], canLoadCoverPlaceholder: true)
            );
        });
    }

    [Fact]
    public void The_cache_keeps_its_budget_but_never_blanks_what_is_shown() =>
        TestApp.Run(async _ =>
        {
            using var dot = Texture.FromPixels(1, 1, [0, 0, 0, 255]);
            // Five more pictures than the budget allows, so five must be dropped by the end.
            var addresses = Enumerable
                .Range(0, ImageLoader.MaxRecommendedCount + 5)
                .Select(number => $"dot{number}.png")
                .ToList();
            addresses.ForEach(address => File.WriteAllBytes(LibraryFiles.PathOf(address), dot.EncodePng()));
            var shown = new Image();
            // The first picture loaded is the oldest in the cache, and would be the first to go if
            // no element were showing it.
            Lore.ImageLoader.LoadImageInto(shown, addresses[0]);
            await Wait.Until(() => shown.Texture is not null);

            foreach (var address in addresses.Skip(1))
                await Lore.ImageLoader.GetTexture(address);
            Assert.Equal(ImageLoader.MaxRecommendedCount, Lore.ImageLoader.GetNumberOfTexturesInCache());
            // With the first picture protected by its element, the second is the oldest that may
            // be dropped.
            Assert.False(shown.Texture!.IsDisposed || Lore.ImageLoader.ContainsTexture(addresses[1]));

            // A reused tile must not get the cover that it asked for earlier.
            Lore.ImageLoader.LoadImageInto(shown, addresses[1]);
            // The picture asked for just above has left the cache and must be read again, so its
            // result may arrive after this one's and must then be ignored.
            Lore.ImageLoader.LoadImageInto(shown, addresses[^1]);
            await Wait.Frames(5);
            Assert.Same(await Lore.ImageLoader.GetTexture(addresses[^1]), shown.Texture);
        });

    [Fact]
    public void At_rest_only_the_pictures_on_screen_stay_and_a_screen_switched_on_again_gets_its_own_back() =>
        TestApp.Run(async _ =>
        {
            // The picture is two pixels wide and one high, the size looked for once its texture
            // has gone.
            using var dot = Texture.FromPixels(2, 1, [0, 0, 0, 255, 9, 9, 9, 255]);
            foreach (var address in (string[])["shown.png", "tab.png", "unseen.png"])
                File.WriteAllBytes(LibraryFiles.PathOf(address), dot.EncodePng());
            var shown = Element.Root.Add(new Image());
            // The tab is the parent of its image, so switching it off takes the image off the
            // screen too.
            var tab = Element.Root.Add(new Element());
            var onTab = tab.Add(new Image());
            Lore.ImageLoader.LoadImageInto(shown, "shown.png");
            Lore.ImageLoader.LoadImageInto(onTab, "tab.png");
            // This picture is loaded into the cache without any element showing it.
            await Lore.ImageLoader.GetTexture("unseen.png");
            await Wait.Until(() => shown.Texture is not null && onTab.Texture is not null);
            // The textures are held here because the image may refer to another one after the
            // clean-up.
            var (kept, gone) = (shown.Texture!, onTab.Texture!);

            tab.IsActive = false;
            Lore.ImageLoader.LetGoOfUnseenPictures();
            Assert.True(gone.IsDisposed && !kept.IsDisposed);
            Assert.False(Lore.ImageLoader.ContainsTexture("unseen.png") || Lore.ImageLoader.ContainsTexture("tab.png"));
            // The switched-off image keeps its size, so that nothing moves when it is shown again.
            Assert.Equal(new(2, 1), onTab.Texture!.Size);

            tab.IsActive = true;
            // No new load is asked for: switching the tab on must itself bring the picture back.
            await Wait.Until(() => onTab.Texture is { IsDisposed: false });
            Assert.True(Lore.ImageLoader.ContainsTexture("tab.png"));

            // An image given another picture while switched off keeps that one.
            tab.IsActive = false;
            Lore.ImageLoader.LetGoOfUnseenPictures();
            // An assigned texture replaces the earlier request, so switching the tab on must not
            // load tab.png over it.
            onTab.Texture = dot;
            tab.IsActive = true;
            await Wait.Frames(5);
            Assert.Same(dot, onTab.Texture);
            // The elements are removed before dot is disposed of at the end of the block, since
            // onTab still shows it.
            tab.DestroyImmediately();
            shown.DestroyImmediately();
        });

    [Fact]
    public void The_older_loader_reaches_the_configured_service_and_fetches_a_cover_once() =>
        TestAccount.Run(async _ =>
        {
            // The address changes from http to https and the space becomes %20, while the plus
            // sign and the query stay as they are.
            Assert.Equal(
                "https://example.test/a%20b+c.png?x=1",
                DownloadManager.MakeFriendlyURL("http://example.test/a b+c.png?x=1")
            );
            var url = DownloadManager.MakeFriendlyURL($"{ServiceSettings.Current.ContentUrl}/files/covers/largo.jpg");
            var received = new List<Texture?>();
            // The second request is made without waiting for the first, and both callbacks must
            // still be called.
            DownloadManager.Instance.Download(url, received.Add);
            DownloadManager.Instance.Download(url, received.Add);
            await Wait.Until(() => received.Count == 2);
            // One distinct value means that both callbacks received the same texture. The null
            // check is needed because two failures would also leave a single value.
            Assert.NotNull(Assert.Single(received.Distinct()));
        });
}

/*
 * Checks how pictures are encoded, decoded, read ahead, shared and freed, along with the reading
 * of hex colours. The simple cases go through Texture, Picture and Color directly, and compare
 * bytes, object identity or null results. The two memory tests draw through Skia and then count
 * what is still held, either as buffers made or as bytes in the graphics cache. Only the last test
 * needs a HeadlessHost, because the release that it checks comes with a change of scene.
 */
using SkiaSharp;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Scenes;
using Zembrin.Engine.Windowing;

namespace Zembrin.Engine.Tests;

public class TextureTests
{
    [Fact]
    public void Pictures_survive_encoding_and_broken_ones_are_refused()
    {
        // Four bytes a pixel, red first and alpha last: one opaque red pixel, then a blue one at
        // alpha 128, so that a lost or reordered alpha shows.
        byte[] pixels = [255, 0, 0, 255, 0, 0, 255, 128];
        using var original = Texture.FromPixels(2, 1, pixels);
        var png = original.EncodePng();
        Assert.Equal(pixels, Texture.Decode(png)!.ReadPixels());
        Assert.Equal(2, Texture.Decode(original.EncodeJpeg())!.Width);
        // The closing chunk of a PNG is 12 bytes long, so a cut of 24 also takes the end of the
        // pixel data.
        Assert.Null(Texture.Decode(png.AsSpan(0, png.Length - 24)));
        Assert.Null(Texture.Decode([]));
    }

    [Fact]
    public async Task A_picture_read_on_another_thread_is_the_one_that_the_main_thread_gets()
    {
        const string Path = "icons/levels/Advanced.svg";
        var ahead = await Task.Run(() => Picture.ReadAhead(Path));
        Assert.NotNull(ahead);
        Assert.Same(ahead, Picture.Load(Path));
        Assert.Same(ahead, Picture.Load(Path));
        // One that cannot be read is told once, and gives nothing either way.
        Assert.Null(await Task.Run(() => Picture.ReadAhead("icons/none-such.svg")));
        Assert.Null(Picture.Load("icons/none-such.svg"));
    }

    [Fact]
    public void Pictures_of_one_size_use_their_memory_again_once_nothing_draws_them()
    {
        var buffers = new PixelBuffers();
        // Gives 8 * 4 * 4 = 128 bytes, in which every fourth, from the first on, is the given red
        // and the rest are 255.
        static byte[] Filled(byte red) => [.. Enumerable.Range(0, 8 * 4 * 4).Select(i => i % 4 == 0 ? red : (byte)255)];

        // A recorded drawing holds its picture after the picture's first owner has let go of it.
        SKPicture held;
        using (var first = buffers.Picture(8, 4, Filled(200)))
        using (var recorder = new SKPictureRecorder())
        {
            recorder
                .BeginRecording(SKRect.Create(8, 4))
                .DrawImage(first, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
            held = recorder.EndRecording();
        }
        // Each of the twenty is disposed before the next is made, so one buffer serves them all.
        // The recording still holds the other, hence two.
        for (var i = 0; i < 20; i++)
            buffers.Picture(8, 4, Filled((byte)i)).Dispose();
        Assert.Equal(2, buffers.Made);

        using (var surface = SKSurface.Create(new SKImageInfo(8, 4, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            surface.Canvas.DrawPicture(held);
            using var shown = surface.Snapshot();
            // The first byte is the red of the first pixel. It would be one of the loop's values,
            // 0 to 19, had the held memory been handed out again.
            Assert.Equal(200, shown.PeekPixels().GetPixelSpan()[0]);
        }
        held.Dispose();
        // Both pictures are alive at once, so they fit into two buffers only if disposing the
        // recording gave its buffer back.
        using (buffers.Picture(8, 4, Filled(1)))
        using (buffers.Picture(8, 4, Filled(2)))
            Assert.Equal(2, buffers.Made);

        Assert.Throws<ArgumentException>(() => buffers.Picture(8, 4, new byte[8]));
    }

    /// <summary>
    /// Short forms double each digit, so f0a8 is read as FF, 00, AA, 88, and a missing alpha
    /// becomes FF. Five digits or letters outside hex give false, shown here as null.
    /// </summary>
    [Theory]
    [InlineData("#DF036F", "#DF036FFF")]
    [InlineData("f0a8", "#FF00AA88")]
    [InlineData("#12345", null)]
    [InlineData("#pink", null)]
    public void Colours_are_read_from_hex(string text, string? expected) =>
        Assert.Equal(expected, Color.TryParse(text, out var color) ? color.ToString() : null);

    [Fact]
    public void A_new_scene_lets_go_of_the_textures_of_pictures_that_are_gone() =>
        HeadlessHost.Run(async _ =>
        {
            SceneManager.Register("first", _ => { });
            SceneManager.Register("second", _ => { });
            await SceneManager.LoadAsync("first");
            using var window = new GlWindow(1, 1, offscreen: true);
            long Held()
            {
                window.Graphics.GetResourceCacheUsage(out int _, out var bytes);
                return bytes;
            }

            // As large as a line of a score.
            const int Width = 3072,
                Height = 600;
            var drawn = Texture.FromPixels(Width, Height, new byte[Width * Height * 4]);
            // Drawing onto a surface of the window's graphics context is what brings the picture
            // into that context's cache; the small target adds little to the count.
            using (var surface = SKSurface.Create(window.Graphics, false, new SKImageInfo(64, 64)))
                surface.Canvas.DrawImage(
                    drawn.Image,
                    SKRect.Create(64, 64),
                    new SKSamplingOptions(SKFilterMode.Linear)
                );
            drawn.Dispose();
            window.Graphics.Flush();
            // The cache still holds the full 7,372,800 bytes although the texture is disposed. The
            // change of scene must bring it below a quarter of that.
            Assert.True(Held() >= Width * Height * 4);

            await SceneManager.LoadAsync("second");
            Assert.True(Held() < Width * Height);
        });
}

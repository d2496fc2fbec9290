namespace Zembrin.Engine.Tests;

public class TextureTests
{
    [Fact]
    public void Pictures_survive_encoding_and_broken_ones_are_refused()
    {
        byte[] pixels = [255, 0, 0, 255, 0, 0, 255, 128];
        using var original = Texture.FromPixels(2, 1, pixels);
        var png = original.EncodePng();
        Assert.Equal(pixels, Texture.Decode(png)!.ReadPixels());
        Assert.Equal(2, Texture.Decode(original.EncodeJpeg())!.Width);
        Assert.Null(Texture.Decode(png.AsSpan(0, png.Length - 24)));
        Assert.Null(Texture.Decode([]));
    }

    [Theory]
    [InlineData("#DF036F", "#DF036FFF")]
    [InlineData("f0a8", "#FF00AA88")]
    [InlineData("#12345", null)]
    [InlineData("#pink", null)]
    public void Colours_are_read_from_hex(string text, string? expected) =>
        Assert.Equal(expected, Color.TryParse(text, out var color) ? color.ToString() : null);
}

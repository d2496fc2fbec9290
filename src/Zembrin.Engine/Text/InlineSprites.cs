using System.Collections.Concurrent;
using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>A picture set in a line of text, as high as the font's size.</summary>
/// <param name="Aspect">Width divided by height.</param>
/// <param name="Draw">Draws into a box; the colour is the text's when the tag asks for a tint.</param>
public sealed record InlineSprite(float Aspect, Action<SKCanvas, SKRect, SKColor?> Draw);

/// <summary>The pictures that <c>&lt;sprite name=…&gt;</c> can name.</summary>
public static class InlineSprites
{
    private static readonly ConcurrentDictionary<string, InlineSprite> Registered = new();

    public static void Register(string name, InlineSprite sprite) => Registered[name] = sprite;

    internal static InlineSprite? Find(string name) => Registered.GetValueOrDefault(name);
}

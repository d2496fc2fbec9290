/*
 * Shares shaped texts and their layouts between callers, under one lock. Generations holds both
 * kinds in two dictionaries: a hit in the old one is copied to the young one, and when the young
 * one is full it becomes the old one.
 */
namespace Zembrin.Engine.Text;

/// <summary>Keeps recently shaped and laid-out texts. What was not asked for during one generation is dropped.</summary>
internal static class TextCache
{
    private static readonly Lock Gate = new();
    private static readonly Generations<(string, TextStyle, string), ShapedText> Shapes = new();
    private static readonly Generations<(ShapedText, float), TextLayout> Layouts = new();

    public static ShapedText Shape(string text, in TextStyle style)
    {
        // The language only tells entries apart, so text is shaped again after it changes.
        lock (Gate)
            return Shapes.Get((text, style, Fonts.Language), static key => new ShapedText(key.Item1, key.Item2));
    }

    public static TextLayout Lay(ShapedText text, float maxWidth)
    {
        // Creating a layout may call Shape for an ellipsis; the lock lets the same thread enter
        // again.
        lock (Gate)
            return Layouts.Get((text, maxWidth), static key => new TextLayout(key.Item1, key.Item2));
    }

    private sealed class Generations<TKey, TValue>
        where TKey : notnull
    {
        private const int GenerationSize = 2048;
        private Dictionary<TKey, TValue> young = [];
        private Dictionary<TKey, TValue> old = [];

        public TValue Get(TKey key, Func<TKey, TValue> create)
        {
            if (young.TryGetValue(key, out var value))
                return value;
            if (!old.TryGetValue(key, out value))
                value = create(key);
            if (young.Count >= GenerationSize)
            {
                (young, old) = (old, young);
                young.Clear();
            }
            return young[key] = value;
        }
    }
}

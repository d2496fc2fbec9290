namespace Zembrin.Engine.Events;

/// <summary>An element that takes typed text while it has the focus.</summary>
public interface ITextReceiver
{
    /// <summary>The caret in the window, in pixels, for the input method's list of candidates.</summary>
    Rect CaretBounds { get; }

    void Type(string text);

    /// <summary>Shows text that the input method has not committed yet; an empty text ends that.</summary>
    void Compose(string text, int caret);
}

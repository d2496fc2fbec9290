namespace Zembrin.Engine;

/// <summary>A mistake in a layout or a style sheet. The message starts with the file and line.</summary>
public sealed class DocumentException(string origin, string message, Exception? inner = null)
    : Exception($"{origin}: {message}", inner)
{
    internal static T Guard<T>(string origin, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (FormatException error)
        {
            throw new DocumentException(origin, error.Message, error);
        }
    }
}

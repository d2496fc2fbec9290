namespace Zembrin.Engine.Files;

public sealed class UnsafePathException(string root, string path)
    : IOException($"The path '{path}' leaves the folder '{root}'.");

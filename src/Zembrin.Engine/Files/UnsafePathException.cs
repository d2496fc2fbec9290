namespace Zembrin.Engine.Files;

// The local service compiles this file too, and keeps it to itself.
#if LOCAL_SERVICE
internal
#else
public
#endif
sealed class UnsafePathException(string root, string path)
    : IOException($"The path '{path}' leaves the folder '{root}'.");

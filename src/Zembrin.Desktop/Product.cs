using Zembrin.App.Core;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Desktop;

/// <summary>The app and what runs beside it, put together the same way for the window and for the driver.</summary>
public sealed class Product(LaunchOptions options) : IDisposable
{
    // TODO(localservice): with no service address, start the local service and put its addresses in Options.
    public LaunchOptions Options { get; } = options;

    public IStartup Startup { get; } = new ZembrinApp();

    public void Dispose() { }
}

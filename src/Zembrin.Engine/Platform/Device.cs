using System.Globalization;
using System.Runtime.InteropServices;
using Zembrin.Engine.Files;

namespace Zembrin.Engine.Platform;

/// <summary>Facts about the machine.</summary>
public static class Device
{
    private const string ModelFile = "/sys/devices/virtual/dmi/id/product_name";

    public static string Name => Environment.MachineName;
    public static string Model =>
        field ??= File.Exists(ModelFile) && File.ReadAllText(ModelFile).Trim() is { Length: > 0 } model ? model : "PC";
    public static string OperatingSystem => RuntimeInformation.OSDescription;
    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Pixels on the longer side of the largest texture the graphics driver takes; 0 before a window opens.</summary>
    public static int MaxTextureSize { get; internal set; }

    public static int MemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);
    public static bool IsPhone => Application.Options.IsPhone;

    /// <summary>The user's language. The app changing the process's culture does not change it.</summary>
    public static CultureInfo SystemCulture => CultureInfo.InstalledUICulture;

    /// <summary>A random identifier that stays the same for one home and says nothing about the hardware.</summary>
    public static string UniqueId
    {
        get
        {
            var path = Path.Combine(DataFolder.Home, "device-id");
            if (!File.Exists(path))
                AtomicFile.WriteAllText(path, Guid.NewGuid().ToString("N"));
            return File.ReadAllText(path);
        }
    }
}

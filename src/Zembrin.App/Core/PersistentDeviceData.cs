/*
 * Holds one flag, stored with the app-level record, initially false.
 */
namespace Zembrin.App.Core;

public sealed class PersistentDeviceData
{
    public bool LegacyPrintFoldersRemoved { get; set; }
}

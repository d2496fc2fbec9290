namespace Zembrin.AudioEngine.Midi;

/// <summary>One report of a wired port. Destroying it disconnects nothing: the app disconnects first when it wants to.</summary>
internal sealed class WiredPeripheral(WiredAdapter adapter, string id, string name)
{
    public WiredAdapter Adapter => adapter;
    public string Id => id;
    public string Name => name;
    public byte[] IdText { get; } = Utf8.Pinned(id);
    public byte[] NameText { get; } = Utf8.Pinned(name);
}

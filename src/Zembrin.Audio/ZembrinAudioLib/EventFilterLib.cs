using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>Lets sequencer events of one value reach a node.</summary>
public static partial class EventFilterLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__event_filter__add")]
    public static partial nint Add(NodeRef node, int eventValue);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__event_filter__remove")]
    public static partial void Remove(NodeRef node, nint connectionHandle);
}

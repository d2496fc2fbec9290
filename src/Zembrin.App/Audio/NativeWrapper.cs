using System.Runtime.InteropServices;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Audio;

/// <summary>
/// The app's door to the audio library's older interface (accompaniment, count-in, the studio's metronome, previews),
/// and to the system's settings and printing.
/// </summary>
public static partial class NativeWrapper
{
    private const string ZembrinAudioTempFolderName = "ZembrinAudioTemp";
    private static bool isNativeAudioInitialized;

    /// <summary>
    /// The preview's state, possibly on another thread: 1 loading, 2 loaded, 3 playing, 4 paused, 5 ended, or -1 with a message.
    /// </summary>
    public static event Action<int, string>? AudioStreamStateChanged;

    /// <summary>Cheap once it has been done, so any screen may call it before using sound.</summary>
    public static void InitializeNativeCallbacksAndAudioIfNeeded()
    {
        if (isNativeAudioInitialized)
            return;
        ZemDebug.Log("Initializing audio plugin...");
        try
        {
            InitializeAudioStreamCallback();
            var folder = Path.Combine(DataFolder.Cache, ZembrinAudioTempFolderName);
            FileUtils.EnsureFolderExists(folder);
            ZembrinAudioBridge.NativeAudioInitialize(folder);
            ZemDebug.Log($"Operating System: {Device.OperatingSystem}");
            ZemDebug.Log($"systemMemorySizeMB={Device.MemoryMegabytes}");
            isNativeAudioInitialized = ZembrinAudio.CurrentLib != ZembrinAudio.Library.Stub;
        }
        finally
        {
            ZemDebug.Log("Audio initialization complete.");
        }
    }

    public static void DeinitializeNativeAudio() => isNativeAudioInitialized = false;

    public static void RedirectToMicrophoneAccessInSettings() =>
        Redirect("Redirect to Microphone Access in Settings", SettingsPage.Microphone);

    public static void RedirectToCameraAccessInSettings() =>
        Redirect("Redirect to Camera Access in Settings", SettingsPage.Camera);

    public static void RedirectToBluetoothAccessInSettings() =>
        Redirect("Redirect to Bluetooth Access in Settings", SettingsPage.Bluetooth);

    /// <summary>Puts the page in the folder that holds its pictures, and opens it in the browser, which prints it.</summary>
    public static void PrintHtml(string printDir, string printFileName, string scoreName, string html)
    {
        try
        {
            var page = SafePath.Combine(printDir, printFileName);
            AtomicFile.WriteAllText(page, html);
            Shell.OpenFile(page).Forget();
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning($"Could not print {scoreName}: {exception.Message}");
        }
    }

    private static void Redirect(string analyticsEvent, SettingsPage page)
    {
        Lore.AnalyticsManager.TrackEvent(analyticsEvent);
        if (Shell.OpenSettings(page))
            return;
        ZemDebug.LogWarning($"No settings program was found for {page}.");
        GeneralPopups.ShowNotificationPopup(
            LocalizedStrings.Common_NoSettingsTitle,
            LocalizedStrings.Common_NoSettingsText
        );
    }

    private static unsafe void InitializeAudioStreamCallback() =>
        ZembrinAudioBridge.NativeAudioStreamSetCallbackFunction(
            (nint)(delegate* unmanaged<int, nint, void>)&AudioStreamCallback
        );

    [UnmanagedCallersOnly]
    private static void AudioStreamCallback(int status, nint data) =>
        NativeCallback.Run(() =>
        {
            var text = Marshal.PtrToStringUTF8(data) ?? "";
            ZemDebug.Log($"AudioStreamCallback({status}, {text})", member: nameof(AudioStreamCallback));
            AudioStreamStateChanged?.Invoke(status, text);
        });
}

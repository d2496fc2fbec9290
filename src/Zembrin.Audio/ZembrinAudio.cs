using System.Reflection;

namespace Zembrin.Audio;

/// <summary>Rebinds the wrappers' <c>Lib</c> tables to another implementation. Not while other threads call through them.</summary>
public static class ZembrinAudio
{
    private const BindingFlags PublicStatic = BindingFlags.Public | BindingFlags.Static;

    // The wrappers that have a table and a family class of the same name; the others call the binding directly.
    private static readonly string[] Targets =
    [
        "AudioDevices",
        "AudioEngine",
        "DevicePermissions",
        "NativeUtils",
        "OboeAudio",
        "Timeline",
        "ZembrinAudioBridge",
    ];

    public enum Library
    {
        Default,
        Stub,
    }

    public static Library CurrentLib { get; private set; }

    public static string GetLibNamespace(Library library) =>
        library == Library.Stub ? "ZembrinAudioLib.Stub" : "ZembrinAudioLib";

    /// <summary>The first table or family that is missing stops the change; what was rebound stays so.</summary>
    public static void ChangeLib(Library newLib)
    {
        AudioHost.Log(
            $"Changing ZembrinAudioLib namespace: {GetLibNamespace(CurrentLib)} -> {GetLibNamespace(newLib)}"
        );
        CurrentLib = newLib;
        foreach (var target in Targets)
            SetLib(target);
    }

    public static void SetLib(string target)
    {
        var (table, family) = (
            $"Zembrin.Audio.{target}+Lib",
            $"Zembrin.Audio.{GetLibNamespace(CurrentLib)}.{target}Lib"
        );
        SetLib(
            Type.GetType(table) ?? throw new InvalidOperationException($"Target type not found: {table}"),
            Type.GetType(family) ?? throw new InvalidOperationException($"Lib type not found: {family}")
        );
    }

    /// <summary>Binds each field to the function of its name. A field that has none, or that it does not fit, stays as it is.</summary>
    public static void SetLib(Type table, Type implementation)
    {
        foreach (var field in table.GetFields(PublicStatic))
        {
            try
            {
                if (implementation.GetMethod(field.Name, PublicStatic) is { } function)
                    field.SetValue(null, function.CreateDelegate(field.FieldType));
            }
            catch (Exception error)
            {
                var problem = error is ArgumentException ? "Wrong delegate arguments" : "Could not create delegate";
                AudioHost.LogError($"ZembrinAudio.SetLib | {problem} for {table.FullName}.{field.Name}: {error}");
            }
        }
    }
}

using System.Runtime.CompilerServices;
using Zembrin.AudioEngine.Graph;

namespace Zembrin.AudioEngine.Exports;

/// <summary>Names a node. Without a registry, 0 is the output and 1 the input.</summary>
internal readonly record struct NodeRef(nint Registry, uint Id)
{
    public Node? Find() =>
        Registry != 0
            ? Handles.Find<NodeRegistry>(Registry)?.Find(Id)
            : Id switch
            {
                0 => DeviceNode.Output,
                1 => DeviceNode.Input,
                _ => null,
            };
}

/// <summary>
/// What every entry point goes through. Calls run one at a time (the audio thread never takes this lock), and an
/// exception becomes a log line and a result of zero, because one that crossed into the caller would end the process.
/// </summary>
internal static class Entry
{
    private static readonly Lock Gate = new();

    public static void Do(Action action, [CallerMemberName] string name = "")
    {
        lock (Gate)
            DoUnlocked(action, name);
    }

    /// <summary>For calls that guard their own state and may come from any thread, even from within a callback.</summary>
    public static void DoUnlocked(Action action, [CallerMemberName] string name = "")
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            Report(name, error);
        }
    }

    public static T? Get<T>(Func<T> query, [CallerMemberName] string name = "") =>
        Get(query, static query => query(), name);

    /// <summary>Passing the argument, rather than capturing it, keeps calls made every frame from allocating.</summary>
    public static T? Get<TArgument, T>(
        TArgument argument,
        Func<TArgument, T> query,
        [CallerMemberName] string name = ""
    )
    {
        try
        {
            lock (Gate)
                return query(argument);
        }
        catch (Exception error)
        {
            Report(name, error);
            return default;
        }
    }

    /// <summary>Does nothing when the node is gone or of another kind.</summary>
    public static void Tell<TNode>(NodeRef node, Action<TNode> action, [CallerMemberName] string name = "")
        where TNode : Node =>
        Do(
            () =>
            {
                if (node.Find() is TNode found)
                    action(found);
            },
            name
        );

    /// <summary>Gives zero when the node is gone or of another kind.</summary>
    public static T? Ask<TNode, T>(NodeRef node, Func<TNode, T> query, [CallerMemberName] string name = "")
        where TNode : Node =>
        Get((node, query), static call => call.node.Find() is TNode found ? call.query(found) : default, name);

    /// <summary>A boolean result is one byte.</summary>
    public static byte Flag(bool value) => value ? (byte)1 : (byte)0;

    /// <summary>Refuses a value that would poison every sample or time computed from it.</summary>
    public static T Finite<T>(T value)
        where T : System.Numerics.INumberBase<T> =>
        T.IsFinite(value) ? value : throw new ArgumentException("Not a finite number");

    private static void Report(string name, Exception error) => Log.Error($"{name} failed: {error.Message}");
}

using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.Engine.Scenes;

/// <summary>Shows one scene at a time. Loading another destroys everything that is not under <see cref="Persistent"/>.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Element>> Builders = [];
    private static string? requested;

    /// <summary>Raised after the new scene's behaviours were created and before their first frame.</summary>
    public static event Action<string>? Loaded;

    public static event Action<string>? Unloaded;

    /// <summary>Empty before the first scene.</summary>
    public static string ActiveName { get; private set; } = "";

    public static bool IsLoading => requested is not null;

    /// <summary>Scenes loaded so far: a new value for each, even for the same scene again.</summary>
    internal static int LoadCount { get; private set; }

    /// <summary>The top element of the scene on screen.</summary>
    public static Element Active
    {
        get => field is { IsDestroyed: false } ? field : field = Element.Root.Insert(0, NewLayer("scene"));
        private set;
    }

    /// <summary>The parent of all that outlives a scene. It lies in front of the scene.</summary>
    public static Element Persistent =>
        field is { IsDestroyed: false } ? field : field = Element.Root.Add(NewLayer("persistent"));

    /// <param name="build">Fills the scene's top element. Behaviours wake once it has returned and the scene is whole.</param>
    public static void Register(string name, Action<Element> build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Changes the scene at the start of the next frame, which comes as soon as this one has ended. Of several requests
    /// in a frame the last holds.
    /// </summary>
    public static void Load(string name)
    {
        requested = IsRegistered(name)
            ? name
            : throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));
        FrameLoop.Hurry();
    }

    public static Task LoadAsync(string name, CancellationToken token = default)
    {
        Load(name);
        return Wait.While(() => IsLoading, token);
    }

    public static void Reload() => Load(ActiveName);

    /// <summary>Makes a behaviour from its template, on an element that outlives the scene.</summary>
    public static T AddPersistent<T>()
        where T : Behaviour => Templates.Create<T>(Persistent);

    /// <summary>The first behaviour of a type in the live tree. It walks the tree, so keep the result.</summary>
    public static T? Find<T>(bool includeInactive = false)
        where T : class => Element.Root.GetBehaviourInChildren<T>(includeInactive);

    internal static void Start(IStartup startup)
    {
        startup.BeforeFirstScene();
        Load(startup.FirstScene);
        LoadRequested();
        startup.AfterFirstScene();
    }

    internal static void LoadRequested()
    {
        if (requested is not { } name)
            return;
        requested = null;

        Active.DestroyImmediately();
        if (ActiveName.Length > 0)
            EngineLog.Guard(Unloaded, ActiveName);

        // Something may have asked for the scene while there was none.
        Active.DestroyImmediately();
        var scene = NewLayer(name);
        (ActiveName, Active) = (name, scene);
        LoadCount++;
        EngineLog.Guard(Builders[name], scene);
        Element.Root.Insert(0, scene);
        EngineLog.Guard(Loaded, name);
        FrameLoop.RequestDraw();
    }

    internal static void Reset()
    {
        Builders.Clear();
        (requested, ActiveName, Loaded, Unloaded) = (null, "", null, null);
    }

    private static Element NewLayer(string name) => new Panel { Name = name };
}

using Zembrin.Engine.Hosting;

namespace Zembrin.Engine.Elements;

/// <summary>A node of the one tree that holds every scene, screen and control. This file is its place and lifetime.</summary>
public partial class Element
{
    private readonly List<Element> children = [];
    private List<Behaviour>? behaviours;
    private CancellationTokenSource? destruction;
    private bool isDestroying;

    public Element() { }

    public Element(string name) => Name = name;

    /// <summary>The top of the live tree. Behaviours of an element that does not hang under it are asleep.</summary>
    public static Element Root { get; } = CreateRoot();

    public string Name
    {
        get;
        set
        {
            field = value;
            Styler.Invalidate(subtree: true);
        }
    } = "";

    public Element? Parent { get; private set; }

    /// <summary>Back to front.</summary>
    public IReadOnlyList<Element> Children => children;

    public IReadOnlyList<Behaviour> Behaviours => behaviours ?? (IReadOnlyList<Behaviour>)[];

    /// <summary>This element's own switch. Off, it and all below it are neither laid out, drawn nor updated.</summary>
    public bool IsActive
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Parent?.NoteChildrenChanged();
            RefreshActivity();
        }
    } = true;

    /// <summary>Active, with every ancestor active, and in the live tree.</summary>
    public bool IsActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    public CancellationToken DestroyToken => isDestroying ? new CancellationToken(true) : (destruction ??= new()).Token;

    /// <summary>The place among the parent's children; a value out of range means the nearer end.</summary>
    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? 0;
        set => Parent?.Insert(value, this);
    }

    /// <summary>Makes an element the last child, taking it from its old parent.</summary>
    public T Add<T>(T child)
        where T : Element => Insert(int.MaxValue, child);

    public T Insert<T>(int index, T child)
        where T : Element
    {
        ObjectDisposedException.ThrowIf(child.IsDestroyed, child);
        if (child == this || IsInside(child))
            throw new InvalidOperationException($"'{child.Name}' cannot be put inside itself.");

        // Work that outlives its screen may still add to it; what it adds shares the screen's fate.
        if (IsDestroyed)
            child.DestroyImmediately();
        else
            child.MoveTo(this, index);
        return child;
    }

    /// <summary>Takes this element out of the tree without destroying it.</summary>
    public void RemoveFromParent() => MoveTo(null, 0);

    public void BringToFront() => SiblingIndex = int.MaxValue;

    public void SendToBack() => SiblingIndex = 0;

    public bool IsInside(Element ancestor) => Parent is not null && (Parent == ancestor || Parent.IsInside(ancestor));

    /// <summary>Whether the other element is this one or inside it.</summary>
    public bool Contains(Element? other) => other == this || other?.IsInside(this) == true;

    /// <summary>Everything below this element in document order, inactive elements included.</summary>
    public IEnumerable<Element> Descendants()
    {
        Stack<Element> pending = new(Children.Reverse());
        while (pending.TryPop(out var element))
        {
            yield return element;
            for (var i = element.children.Count - 1; i >= 0; i--)
                pending.Push(element.children[i]);
        }
    }

    /// <summary>Where a layout puts what it nests in this element: its slot if it has one, or else itself.</summary>
    public Element Slot
    {
        get => field?.Slot ?? this;
        set => field = value == this ? null : value;
    }

    public T AddBehaviour<T>()
        where T : Behaviour, new() => AddBehaviour(new T());

    public T AddBehaviour<T>(T behaviour)
        where T : Behaviour
    {
        behaviour.Attach(this);
        (behaviours ??= []).Add(behaviour);
        if (isDestroying)
            behaviour.DestroyImmediately();
        else
            behaviour.Refresh();
        return behaviour;
    }

    public T? GetBehaviour<T>()
        where T : class
    {
        for (var i = 0; i < Behaviours.Count; i++)
            if (Behaviours[i] is T match)
                return match;
        return null;
    }

    /// <summary>Looks on this element, then on its ancestors.</summary>
    public T? GetBehaviourInParents<T>()
        where T : class => GetBehaviour<T>() ?? Parent?.GetBehaviourInParents<T>();

    public T? GetBehaviourInChildren<T>(bool includeInactive = false)
        where T : class => GetBehavioursInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Those of this element and of all below it, depth first.</summary>
    public IEnumerable<T> GetBehavioursInChildren<T>(bool includeInactive = false)
        where T : class =>
        Behaviours
            .OfType<T>()
            .Concat(
                children
                    .Where(child => includeInactive || child.IsActive)
                    .SelectMany(child => child.GetBehavioursInChildren<T>(includeInactive))
            );

    /// <summary>Destroys this element and all below it after the frame's updates, before it is drawn again.</summary>
    public void Destroy() => FrameLoop.DestroyLater(DestroyImmediately);

    public void DestroyImmediately()
    {
        if (isDestroying)
            return;
        isDestroying = true;
        RefreshActivity();
        if (destruction is not null)
            EngineLog.Guard(destruction.Cancel);
        foreach (var behaviour in Behaviours.ToArray())
            behaviour.DestroyImmediately();
        DestroyChildren();
        EngineLog.Guard(OnDestroyed);
        IsDestroyed = true;
        RemoveFromParent();
    }

    /// <summary>Destroys every child at once, the last first.</summary>
    public void DestroyChildren()
    {
        var doomed = children.ToArray();
        for (var i = doomed.Length - 1; i >= 0; i--)
            if (doomed[i].Parent == this)
                doomed[i].DestroyImmediately();
    }

    public override string ToString() => Name.Length > 0 ? $"{GetType().Name} #{Name}" : GetType().Name;

    /// <summary>A child was added, removed, moved among its siblings or switched on or off.</summary>
    protected virtual void OnChildrenChanged() { }

    protected virtual void OnParentChanged() { }

    /// <summary><see cref="IsActiveInHierarchy"/> changed.</summary>
    protected virtual void OnActivityChanged() { }

    /// <summary>The place to release what the element holds; its behaviours and children are gone by now.</summary>
    protected virtual void OnDestroyed() { }

    internal void RemoveBehaviour(Behaviour behaviour) => behaviours?.Remove(behaviour);

    private static Element CreateRoot()
    {
        var root = new Element("root")
        {
            IsActiveInHierarchy = true,
            IsPickable = false,
            ownStates = ElementStates.Root,
        };
        root.Anchors.Stretch();
        return root;
    }

    private void NoteChildrenChanged()
    {
        InvalidateChildren();
        OnChildrenChanged();
    }

    private void MoveTo(Element? parent, int index)
    {
        var previous = Parent;
        previous?.children.Remove(this);
        parent?.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        Parent = parent;
        parent?.NoteChildrenChanged();
        if (previous == parent)
            return;

        previous?.NoteChildrenChanged();
        Node.Parent?.Remove(Node);
        Styler.Invalidate(subtree: true);
        OnParentChanged();
        RefreshActivity();
    }

    // The whole subtree changes state before any hook runs, so a hook never sees it half switched.
    private void RefreshActivity()
    {
        List<Element>? changed = null;
        CollectActivityChanges(ref changed);
        if (changed is null)
            return;
        foreach (var element in changed)
        {
            element.OnActivityChanged();
            if (element.behaviours is null)
                continue;
            foreach (var behaviour in element.behaviours.ToArray())
                behaviour.Refresh();
        }
    }

    private void CollectActivityChanges(ref List<Element>? changed)
    {
        var active = IsActive && !isDestroying && (Parent?.IsActiveInHierarchy ?? this == Root);
        if (active == IsActiveInHierarchy)
            return;
        IsActiveInHierarchy = active;
        (changed ??= []).Add(this);
        foreach (var child in children)
            child.CollectActivityChanges(ref changed);
    }
}

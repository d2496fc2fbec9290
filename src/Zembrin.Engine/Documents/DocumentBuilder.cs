/*
 * Turns the XML of one owner's layouts into a tree of elements. Build may run several times on the
 * same root, once for each layout of a class and its bases, and Finish runs once after that. Build
 * walks the tags through Fill and AddChild, and sets attributes through Apply and SetMember. What
 * depends on the whole tree is only noted on the way: names, references and behaviours collect in
 * shared fields, and Finish works them off. Steps run inside At, which gives an error the place in
 * the layout that caused it.
 */
using System.Reflection;
using System.Xml;
using System.Xml.Linq;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling;

namespace Zembrin.Engine.Documents;

/// <summary>Builds the elements of one owner's layouts, then connects references, behaviours and bound fields.</summary>
/// <param name="owner">The object whose methods the layout's on-… attributes name.</param>
internal sealed class DocumentBuilder(object? owner)
{
    /// <summary>
    /// Keyed by the plain form of the name, the same form that Resolve looks up.
    /// </summary>
    private readonly Dictionary<string, Element> named = [];
    /// <summary>
    /// Behaviours made from tags, waiting for Finish to attach them. Until then element.Behaviours
    /// does not list them, so Resolve searches here as well.
    /// </summary>
    private readonly List<(Element Element, Behaviour Behaviour)> behaviours = [];
    /// <summary>
    /// Settings such as "#list", put off because the element named may come later in the layout.
    /// </summary>
    private readonly List<Action> references = [];
    private Element? topElement;

    /// <summary>A layout and where it came from.</summary>
    public sealed record Source(XElement Layout, string Path, DocumentFiles Files);

    /// <summary>Applies a layout's top tag to an element, or makes the element that the tag names.</summary>
    public Element Build(Source source, Element? root)
    {
        topElement = root ??= At(
            source,
            source.Layout,
            () =>
                Create(source, source.Layout) as Element ?? throw new FormatException("the top tag must be an element")
        );
        // An element just made from the tag passes this trivially; the check matters for a root
        // that was handed in.
        At(source, source.Layout, () => MatchTopTag(source, root));
        // Read before filling, so that a derived class's layout puts its children into the slot
        // that a base layout declared. A slot declared in this layout is then set on that element,
        // not on the root.
        var outerSlot = root.Slot;
        Fill(source, source.Layout, root, outerSlot, declaresSlot: slot => outerSlot.Slot = slot);
        return root;
    }

    /// <summary>Resolves what refers to other elements and attaches the behaviours, which may wake at once.</summary>
    public void Finish(Element root, string? bindOwnerAs)
    {
        // The references read this field only when they run, so it has to be set before the loop.
        topElement = root;
        foreach (var resolve in references)
            resolve();
        // Behaviours with a layout of their own were bound by Document.Load, against their own
        // elements. Binding them again here would search the wrong names.
        foreach (var (element, behaviour) in behaviours)
            if (!Document.HasLayout(behaviour.GetType()))
                Bind(behaviour, element, behaviour.GetType().Name);
        // Null where there is no owner to fill, as for templates and parsed text; behaviours are
        // bound all the same.
        if (bindOwnerAs is not null)
            Bind(owner!, root, bindOwnerAs);
        // Attaching comes last because a behaviour may wake at once, and may then use others,
        // which must already have their references and bound members.
        foreach (var (element, behaviour) in behaviours)
            element.AddBehaviour(behaviour);
    }

    /// <summary>Runs a step, and gives whatever goes wrong in it the file and line of a tag or attribute.</summary>
    private static T At<T>(Source source, IXmlLineInfo place, Func<T> step)
    {
        try
        {
            // A DocumentException passes through unchanged, so with nested steps the innermost
            // place is the one reported.
            return step();
        }
        catch (Exception error) when (error is not DocumentException)
        {
            // Reflection wraps what a constructor or setter throws; the inner error has the
            // message that helps.
            var cause = error is TargetInvocationException { InnerException: { } inner } ? inner : error;
            throw new DocumentException($"{source.Path}:{place.LineNumber}", cause.Message, cause);
        }
    }

    private static void At(Source source, IXmlLineInfo place, Action step) =>
        At(
            source,
            place,
            () =>
            {
                step();
                return 0;
            }
        );

    /// <summary>An element that exists already can take the look of a row, but cannot become another control.</summary>
    private void MatchTopTag(Source source, Element root)
    {
        var type = source.Files.FindType(source.Layout.Name.LocalName, owner?.GetType());
        // Accepts a tag that names no known type, a Column, or a type that the root or the owner
        // already is. Of the rest, Row becomes the class "row", and another such as Button is an
        // error.
        if (type is null || type == typeof(Column) || type.IsInstanceOfType(root) || type.IsInstanceOfType(owner))
            return;
        if (type != typeof(Row))
            throw new FormatException(
                $"the top tag is <{type.Name}>, but {root.GetType().Name} does not derive from it"
            );
        root.AddClass("row");
    }

    private object Create(Source source, XElement tag)
    {
        var type =
            source.Files.FindType(tag.Name.LocalName, owner?.GetType())
            ?? throw new FormatException($"there is no element or behaviour named '{tag.Name}'");
        return Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>
    /// Attributes and text go to the element, children to the container, which differs from it when
    /// the element has a slot. The callback is handed down unchanged, so a slot attribute at any
    /// depth counts for the layout that it is written in.
    /// </summary>
    private void Fill(Source source, XElement tag, Element element, Element container, Action<Element> declaresSlot)
    {
        // Children come first, so that an attribute such as a selected index can count on them.
        foreach (var child in tag.Elements())
            At(source, child, () => AddChild(source, child, element, container, declaresSlot));
        foreach (var attribute in tag.Attributes())
            At(source, attribute, () => Apply(source, attribute, element, declaresSlot));
        if (!tag.HasElements && tag.Value.Trim() is { Length: > 0 } text)
            At(source, tag, () => SetMember(source, tag, element, element, "text", text));
    }

    private void AddChild(Source source, XElement tag, Element parent, Element container, Action<Element> declaresSlot)
    {
        switch (tag.Name.LocalName)
        {
            case "Style":
                parent.AddStyleSheet(source.Files.Sheet(FileNamedBy(source, tag)));
                return;
            case "Include":
                var path = FileNamedBy(source, tag);
                var included = new Source(source.Files.Layout(path), path, source.Files);
                // The included layout is filled first with its own callback, so a slot that it
                // declares becomes the slot of its top element.
                var top = container.Add(
                    (Element)At(included, included.Layout, () => Create(included, included.Layout))
                );
                Fill(included, included.Layout, top, top.Slot, slot => top.Slot = slot);
                Document.AddSheetBeside(included, top);
                // The Include tag is then applied to the same element like any other tag: its
                // attributes are added on top, and its children go into the slot that is known by
                // now. Without removing src, Fill would try to set it as a member of that element.
                var rest = new XElement(tag);
                rest.Attribute("src")!.Remove();
                Fill(source, rest, top, top.Slot, declaresSlot);
                return;
            case "Template":
                // Single demands exactly one child tag; none or several end as an error at this
                // tag.
                var content = source with { Layout = tag.Elements().Single() };
                // Each call builds a new copy with its own builder, so names in one copy do not
                // clash with another. The template is not added to the container: a "#name"
                // reference finds it through the named elements.
                var template = new ElementTemplate(() => Document.Build(content, owner));
                foreach (var attribute in tag.Attributes())
                    Apply(source, attribute, template, declaresSlot);
                return;
        }

        var created = Create(source, tag);
        if (created is Element child)
        {
            // A child is filled before it is added, so it joins its container with its content in
            // place.
            Fill(source, tag, child, child.Slot, declaresSlot);
            container.Add(child);
            return;
        }
        if (Document.HasLayout(created.GetType()))
        {
            AddWithLayout(source, tag, (Behaviour)created, container, declaresSlot);
            return;
        }
        // A behaviour without a layout belongs to the element around its tag. Its attributes skip
        // Apply, so even name or class is set on the behaviour itself.
        behaviours.Add((parent, (Behaviour)created));
        foreach (var attribute in tag.Attributes())
            At(
                source,
                attribute,
                () => SetMember(source, attribute, parent, created, attribute.Name.LocalName, attribute.Value)
            );
    }

    /// <summary>A behaviour that brings its own element. An attribute goes to the behaviour if it has such a member.</summary>
    private void AddWithLayout(
        Source source,
        XElement tag,
        Behaviour behaviour,
        Element container,
        Action<Element> declaresSlot
    )
    {
        // This load uses a builder of its own, so the names inside do not enter this one. It also
        // binds the behaviour.
        var element = Document.Load(behaviour, into: null);
        foreach (var child in tag.Elements())
            At(source, child, () => AddChild(source, child, element, element.Slot, declaresSlot));
        foreach (var attribute in tag.Attributes())
        {
            var name = attribute.Name.LocalName;
            // The name, class and style always describe the element, even if the behaviour has
            // members called that.
            if (name is not ("name" or "class" or "style") && Members.Has(behaviour.GetType(), name))
                At(source, attribute, () => SetMember(source, attribute, element, behaviour, name, attribute.Value));
            else
                At(source, attribute, () => Apply(source, attribute, element, declaresSlot));
        }
        behaviours.Add((container.Add(element), behaviour));
    }

    private string FileNamedBy(Source source, XElement tag) =>
        source.Files.Find((string?)tag.Attribute("src") ?? "", owner?.GetType())
        ?? throw new FormatException($"there is no file for {tag}");

    private void Apply(Source source, XAttribute attribute, Element element, Action<Element> declaresSlot)
    {
        var value = attribute.Value;
        switch (attribute.Name.LocalName)
        {
            case "name":
                element.Name = value;
                // The first element with a name keeps it here, so base layouts, which are built
                // first, win over derived ones.
                named.TryAdd(Members.Plain(value), element);
                break;
            case "class":
                element.AddClass(value);
                break;
            case "slot":
                // Only the presence of the attribute counts; its value is not read.
                declaresSlot(element);
                break;
            case "style":
                element.Style.Add(
                    Declaration.ParseList(value, $"{source.Path}:{((IXmlLineInfo)attribute).LineNumber}")
                );
                break;
            case var name:
                SetMember(source, attribute, element, element, name, value);
                break;
        }
    }

    private void SetMember(Source source, IXmlLineInfo place, Element element, object target, string name, string text)
    {
        if (name.StartsWith("on-", StringComparison.Ordinal))
        {
            // The rest of the attribute name is the event: on-changed="Save" connects the event
            // "changed" to the owner's method Save. Only click has another name, Clicked.
            Subscribe(target, name == "on-click" ? nameof(Element.Clicked) : name[3..], text);
            return;
        }
        // A dotted name walks through members: "a.b" reads a from the target and sets b on what it
        // finds, which must not be null.
        var path = name.Split('.');
        foreach (var step in path[..^1])
            target = Members.Get(Members.Variable(target.GetType(), step), target)!;
        var member = Members.Variable(target.GetType(), path[^1]);
        var type = Members.TypeOf(member);

        if (type == typeof(string) && text is ['@', .. var key])
        {
            if (key.StartsWith('@'))
                Members.Set(member, target, key);
            else
                LocalText.Follow(
                    element,
                    member.Name,
                    () =>
                        LocalText.Resolver(key) ?? throw new FormatException($"there is no text with the key '{key}'"),
                    () => (string?)Members.Get(member, target),
                    value => Members.Set(member, target, value)
                );
        }
        else if (text is ['#', .. var other] && !type.IsValueType && type != typeof(string))
            references.Add(() =>
                At(
                    source,
                    place,
                    () =>
                        Members.Set(
                            member,
                            target,
                            Resolve(other, type, topElement!)
                                ?? throw new FormatException($"there is no {type.Name} named '{other}'")
                        )
                )
            );
        else
            Members.Set(member, target, Members.Parse(text, type));
    }

    private void Subscribe(object target, string eventName, string methodName)
    {
        var raised =
            Members.Named(target.GetType(), eventName).OfType<EventInfo>().FirstOrDefault()
            ?? throw new FormatException($"{target.GetType().Name} has no event '{eventName}'");
        // Overloads are tried in turn, and CreateDelegate gives null for one that does not fit, so
        // the first match is taken. Static methods need no owner instance. Without an owner
        // nothing matches, and the attribute is an error.
        var handler = (owner is null ? [] : Members.Named(owner.GetType(), methodName))
            .OfType<MethodInfo>()
            .Select(method =>
                Delegate.CreateDelegate(
                    raised.EventHandlerType!,
                    method.IsStatic ? null : owner,
                    method,
                    throwOnBindFailure: false
                )
            )
            .FirstOrDefault(candidate => candidate is not null);
        raised.AddEventHandler(
            target,
            handler
                ?? throw new FormatException(
                    $"{owner?.GetType().Name} has no method '{methodName}' that fits {raised.Name}"
                )
        );
    }

    private void Bind(object target, Element scope, string origin)
    {
        foreach (var (member, bind) in Members.Bound(target.GetType()))
        {
            var (name, type) = (bind.Name ?? member.Name, Members.TypeOf(member));
            // An optional member without a match is left as it was. A mistake here has no tag to
            // point to, so its origin is a layout path or type name without a line.
            if (Resolve(name, type, scope) is { } found)
                Members.Set(member, target, found);
            else if (!bind.Optional)
                throw new DocumentException(
                    origin,
                    $"there is no {type.Name} named '{name}' for {target.GetType().Name}.{member.Name}"
                );
        }
    }

    /// <summary>The layout's own names come before those inside the views that it uses.</summary>
    private object? Resolve(string name, Type type, Element scope)
    {
        name = Members.Plain(name);
        // A noted name counts first if it lies within the scope, which for a behaviour is just its
        // own element. Then the scope is searched, which also reaches names inside nested views.
        // The last fallback takes a noted element outside the scope, such as a template, which is
        // in no tree.
        var element =
            named.TryGetValue(name, out var own) && scope.Contains(own)
                ? own
                : scope
                    .Descendants()
                    .FirstOrDefault(candidate => candidate.Name.Length > 0 && Members.Plain(candidate.Name) == name)
                    ?? own;
        if (element is null || type.IsInstanceOfType(element))
            return element;
        // The element was found but is not of the wanted type, so a behaviour on it is looked for,
        // with the waiting ones first. If none fits the result is null; other elements of the same
        // name are not tried.
        return behaviours
            .Where(entry => entry.Element == element)
            .Select(entry => entry.Behaviour)
            .Concat(element.Behaviours)
            .FirstOrDefault(type.IsInstanceOfType);
    }
}

using System.Collections.Concurrent;
using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Zembrin.Engine.Files;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Documents;

/// <summary>Finds the members that a layout names, and reads attribute values as their types.</summary>
internal static class Members
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags DeclaredStatic =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Each class's own members, once: every element shares the engine's classes at the root of its lineage, whose
    // members are many, and reading them and their attributes again for each class made the first screens slow.
    // Filled from any thread, since a start reads the classes of its first screens ahead.
    private static readonly ConcurrentDictionary<Type, ILookup<string, MemberInfo>> InstanceByOwner = [];
    private static readonly ConcurrentDictionary<Type, ILookup<string, MemberInfo>> StaticMethodsByOwner = [];
    private static readonly ConcurrentDictionary<Type, (MemberInfo, BindAttribute)[]> BoundByOwner = [];

    /// <summary>A name without what may differ between a layout and code: case, dashes and underscores.</summary>
    public static string Plain(string name) => name.Replace("-", "").Replace("_", "").ToLowerInvariant();

    /// <summary>A class and its bases, the most derived first.</summary>
    public static IEnumerable<Type> Lineage(Type type) =>
        type.BaseType is null ? [] : Lineage(type.BaseType).Prepend(type);

    /// <summary>The instance members of the class and its bases, then their static methods, each the most derived first.</summary>
    public static IEnumerable<MemberInfo> Named(Type type, string name)
    {
        var plain = Plain(name);
        var lineage = Lineage(type).ToArray();
        return
        [
            .. lineage.SelectMany(owner =>
                InstanceByOwner.GetOrAdd(owner, static owner => owner.GetMembers(Declared).ToLookup(PlainName))[plain]
            ),
            .. lineage.SelectMany(owner =>
                StaticMethodsByOwner.GetOrAdd(
                    owner,
                    static owner => owner.GetMethods(DeclaredStatic).ToLookup<MemberInfo, string>(PlainName)
                )[plain]
            ),
        ];
    }

    public static (MemberInfo Member, BindAttribute Bind)[] Bound(Type type) =>
        [
            .. Lineage(type)
                .SelectMany(owner =>
                    BoundByOwner.GetOrAdd(
                        owner,
                        static owner =>
                            [
                                .. owner
                                    .GetMembers(Declared)
                                    .Where(member => member.IsDefined(typeof(BindAttribute), false))
                                    .SelectMany(member =>
                                        member.GetCustomAttributes<BindAttribute>(false).Select(bind => (member, bind))
                                    ),
                            ]
                    )
                ),
        ];

    /// <summary>Reads the members of a class and its bases ahead, on any thread.</summary>
    public static void Prepare(Type type)
    {
        _ = Bound(type);
        _ = Named(type, "");
    }

    /// <summary>A property or field; "checked" also finds <c>IsChecked</c>. The engine's private fields are not on offer.</summary>
    public static MemberInfo Variable(Type type, string name)
    {
        var members = Named(type, name).Concat(Named(type, "is" + name));
        return members.FirstOrDefault(member => member is PropertyInfo)
            ?? members.FirstOrDefault(member => member is FieldInfo && member.Module != typeof(Members).Module)
            ?? throw new FormatException($"{type.Name} has no property '{name}'");
    }

    /// <summary>Whether an attribute names a property, field or event of a class.</summary>
    public static bool Has(Type type, string attribute) =>
        attribute.StartsWith("on-", StringComparison.Ordinal)
            ? Named(type, attribute == "on-click" ? "clicked" : attribute[3..]).Any(member => member is EventInfo)
            : Named(type, attribute.Split('.')[0])
                .Concat(Named(type, "is" + attribute))
                .Any(member => member is PropertyInfo or FieldInfo);

    public static Type TypeOf(MemberInfo member) =>
        member is PropertyInfo property ? property.PropertyType : ((FieldInfo)member).FieldType;

    public static object? Get(MemberInfo member, object target) =>
        member is PropertyInfo property ? property.GetValue(target) : ((FieldInfo)member).GetValue(target);

    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is PropertyInfo { CanWrite: true } property)
            property.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);
        else if (
            (member as FieldInfo ?? member.DeclaringType!.GetField($"<{member.Name}>k__BackingField", Declared)) is
            { } field
        )
            field.SetValue(target, value);
        else
            throw new FormatException($"'{member.Name}' cannot be set");
    }

    public static object? Parse(string text, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return text;
        if (type == typeof(Color))
            return ValueParser.Color(text);
        if (type == typeof(StyleLength))
            return ValueParser.Length(text);
        if (type == typeof(Texture))
            return Assets.LoadTexture(text);
        if (type == typeof(Vector2))
            return ValueParser.Split(text.Replace(',', ' ')) is { Count: 1 or 2 } parts
                ? new Vector2(ValueParser.Number(parts[0]), ValueParser.Number(parts[^1]))
                : throw new FormatException($"'{text}' is not a pair of numbers");
        if (type.IsEnum)
            return Enum.Parse(type, text.Replace("-", ""), ignoreCase: true);
        // The type descriptor takes tens of milliseconds to set itself up the first time, in the first screen that
        // has a number in its layout, so the plain kinds are read as it would read them.
        if (type == typeof(bool))
            return bool.Parse(text.Trim());
        if (type == typeof(int) && !IsHexadecimal(text))
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (type == typeof(float))
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (type == typeof(double))
            return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return TypeDescriptor.GetConverter(type).ConvertFromInvariantString(text);
    }

    private static bool IsHexadecimal(string number) =>
        number.TrimStart() is ['#', ..] or ['0', 'x' or 'X', ..] or ['&', 'h' or 'H', ..];

    private static string PlainName(MemberInfo member) => Plain(member.Name);
}

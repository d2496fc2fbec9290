/*
 * Packs a delegate as JSON with the assembly's path, the method's token and its closure's fields,
 * and builds a delegate from that again in the other process. Pack and PackClosure call each other
 * for delegates captured by delegates, as Unpack and UnpackClosure do on the way back. Captured
 * variables are copies: what the lambda assigns in the app does not reach the sender.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zembrin.Driver.Remote;

/// <summary>
/// Carries a lambda into the app's process. Both ends load the same assemblies, so the code travels as a metadata
/// token and only the captured variables are copied, as JSON.
/// </summary>
internal static class RemoteDelegate
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static JsonObject Pack(Delegate code) => Pack(code, []);

    public static Delegate Unpack(JsonNode packed)
    {
        var method = (MethodInfo)
            Assembly.LoadFrom((string)packed["assembly"]!).ManifestModule.ResolveMethod((int)packed["method"]!)!;
        // The delegate's type is not sent but built from the signature: an int parameter and a
        // Task result give Func<int, Task>.
        var type = System.Linq.Expressions.Expression.GetDelegateType([
            .. method.GetParameters().Select(parameter => parameter.ParameterType),
            method.ReturnType,
        ]);
        return method.CreateDelegate(
            type,
            method.IsStatic ? null : UnpackClosure(method.DeclaringType!, packed["closure"])
        );
    }

    private static JsonObject Pack(Delegate code, HashSet<object> open)
    {
        // A token alone does not carry the type arguments that a generic method needs.
        if (code.Method.IsGenericMethod || code.Method.DeclaringType!.IsGenericType)
            throw new DriverException("A lambda written inside a generic method or class cannot be sent to the app.");
        return new JsonObject
        {
            ["assembly"] = code.Method.Module.Assembly.Location,
            ["method"] = code.Method.MetadataToken,
            ["closure"] = PackClosure(code.Target, open),
        };
    }

    private static JsonObject? PackClosure(object? closure, HashSet<object> open)
    {
        // The set holds the closures being packed on the way down to this one. A lambda that
        // captures itself leads back to its own closure, and null ends the loop there.
        if (closure is null || !IsClosure(closure.GetType()) || !open.Add(closure))
            return null;
        var fields = new JsonObject();
        foreach (var field in closure.GetType().GetFields(InstanceFields))
        {
            // Names like <>4__this and <>9__0 are the compiler's: the enclosing object and cached delegates.
            if (field.Name.StartsWith("<>", StringComparison.Ordinal))
                continue;
            // Values go by the field's declared type. Message.Json includes fields, without which
            // a captured tuple would arrive empty.
            fields[field.Name] = field.GetValue(closure) switch
            {
                null or AppDriver => null,
                Delegate code => Pack(code, open),
                var outer when IsClosure(field.FieldType) => PackClosure(outer, open),
                var value => JsonSerializer.SerializeToNode(value, field.FieldType, Message.Json),
            };
        }
        // Two fields may refer to one closure without a loop; removing it lets the second be
        // packed too, as a separate copy.
        open.Remove(closure);
        return fields;
    }

    private static object UnpackClosure(Type type, JsonNode? packed)
    {
        // No constructor runs, so whatever was not packed, such as the driver or an enclosing
        // object, stays null or zero.
        var closure = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var field in type.GetFields(InstanceFields))
        {
            if (packed?[field.Name] is not { } value)
                continue;
            field.SetValue(
                closure,
                field.FieldType.IsSubclassOf(typeof(Delegate)) ? Unpack(value)
                    : IsClosure(field.FieldType) ? UnpackClosure(field.FieldType, value)
                    : value.Deserialize(field.FieldType, Message.Json)
            );
        }
        return closure;
    }

    private static bool IsClosure(Type type) => type.Name.StartsWith("<>c", StringComparison.Ordinal);
}

/*
 * Turns words from the arguments or the input into calls on one running app. Run splits leading
 * flags from commands, builds the options and opens a journey, in which Execute takes the lines in
 * order. Execute picks a method from Commands by name and number of words, converts the words to
 * arguments, invokes it and prints its result. A DriverException ends the run with status 1.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Zembrin.Desktop;

namespace Zembrin.Driver;

/// <summary>
/// The driver from a shell. Every public method of <see cref="AppDriver"/> and every extension of it whose
/// arguments can be written as words is a command: <c>SetSlider("tempo", 60)</c> is <c>set-slider tempo 60</c>.
/// </summary>
internal static partial class Script
{
    /// <summary>
    /// An extension counts only if its first parameter is exactly AppDriver. A parameter whose type
    /// no word can express does not rule a method out when it is optional.
    /// </summary>
    private static readonly MethodInfo[] Commands =
    [
        .. typeof(AppDriver)
            .Assembly.GetExportedTypes()
            .SelectMany(type => type.GetMethods())
            .Where(method =>
                method.IsStatic
                    ? method.IsDefined(typeof(ExtensionAttribute))
                        && method.GetParameters()[0].ParameterType == typeof(AppDriver)
                    : method.DeclaringType == typeof(AppDriver)
            )
            .Where(method =>
                !method.IsSpecialName
                && method.Name != nameof(AppDriver.DisposeAsync)
                && Parameters(method).All(parameter => parameter.IsOptional || IsWord(parameter.ParameterType))
            ),
    ];

    private const string WindowFlag = "--window";

    public static async Task<int> Run(string[] args)
    {
        // The flags end at the first word that neither starts with two dashes nor follows a flag
        // that takes a value. In "--home a --phone quit" they are the first three words, and
        // "quit" is the first command.
        var flags = args.TakeWhile(
                (word, i) =>
                    word.StartsWith("--", StringComparison.Ordinal)
                    || (i > 0 && args[i - 1] is "--home" or "--service" or "--locale")
            )
            .ToArray();
        var locale =
            Array.IndexOf(flags, "--locale") is >= 0 and var at && at + 1 < flags.Length ? flags[at + 1] : null;
        // CommandLine gets neither the window flag nor the locale with its value: "--locale de_DE
        // --phone" becomes "--phone". A "--locale" with no value after it is left in for TryParse
        // to judge.
        var appFlags = (
            locale is null
                ? flags
                : flags.Where((_, i) => flags[i] != "--locale" && (i == 0 || flags[i - 1] != "--locale")).ToArray()
        )
            .Where(flag => flag != WindowFlag)
            .ToArray();
        if (args is ["help" or "--help"] || !CommandLine.TryParse(appFlags, out var launch, out _))
        {
            Console.WriteLine(
                "usage: tools/drive [--home DIR] [--service URL] [--phone] [--dev] [--locale de_DE] [--window] ['COMMAND'...]\nWith no commands, reads one from each line of the input. --window shows the app on the X display (tools/walk).\n"
            );
            foreach (var line in Commands.Select(Signature).Order(StringComparer.Ordinal))
                Console.WriteLine($"  {line}");
            return flags.Length == 0 ? 0 : 2;
        }

        var options = new DriverOptions
        {
            Home = flags.Contains("--home") ? launch.Home : null,
            ServiceUrl = launch.ServiceUrl,
            IsPhone = launch.IsPhone,
            IsDeveloper = launch.IsDeveloper,
            Locale = locale ?? new DriverOptions().Locale,
            ShowsWindow = flags.Contains(WindowFlag),
        };
        try
        {
            // All commands share one app, so each finds the state that the last one left. The
            // explicit name decides the evidence folder, which would otherwise be named after this
            // method.
            await Journey.Run(
                async app =>
                {
                    foreach (var line in args.Length > flags.Length ? args[flags.Length..] : InputLines())
                        await Execute(app, line);
                    // A command may already have ended the app.
                    if (app.IsRunning)
                        await app.Quit();
                },
                options,
                "drive"
            );
            return 0;
        }
        catch (DriverException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
    }

    /// <summary>
    /// Lines are read lazily: a command is carried out before the next line is awaited, so a person
    /// or program can react to its output.
    /// </summary>
    private static IEnumerable<string> InputLines()
    {
        while (Console.ReadLine() is { } line)
            yield return line;
    }

    private static async Task Execute(AppDriver app, string line)
    {
        // Blank lines and those starting with # do nothing.
        if (line.TrimStart() is [] or ['#', ..])
            return;
        // Quotes keep spaces and are dropped: say "a b" 2 gives say, a b and 2. A pair of quotes
        // with nothing between gives an empty word.
        string[] words = [.. Word().Matches(line).Select(match => match.Groups["text"].Value)];
        // Overloads are told apart by the number of words alone; whether the words convert shows
        // only later, in Parse.
        var method =
            Commands.FirstOrDefault(command => Name(command) == words[0] && Accepts(command, words.Length - 1))
            ?? throw new DriverException($"No command fits '{line}'; see: tools/drive help");

        // Each parameter sees the words from its own position on. A single value takes the first
        // of them, an array takes them all.
        var arguments = Parameters(method).Select((parameter, i) => Argument(parameter, words.Skip(i + 1).ToArray()));
        // Without this flag a method's own exception would arrive wrapped in a
        // TargetInvocationException, hiding its message.
        var result = method.Invoke(
            app,
            BindingFlags.DoNotWrapExceptions,
            null,
            method.IsStatic ? [app, .. arguments] : [.. arguments],
            null
        );
        if (result is Task task)
        {
            await task;
            // Result is looked up on the declared return type; a plain Task has none, which gives
            // null and prints nothing.
            result = method.ReturnType.GetProperty(nameof(Task<>.Result))?.GetValue(task);
        }
        if (result is not null)
            Console.WriteLine(
                result is IEnumerable items and not string
                    ? string.Join('\n', items.Cast<object>())
                    : Convert.ToString(result, CultureInfo.InvariantCulture)
            );
    }

    /// <summary>
    /// One required and one optional parameter accept one or two words. A last parameter that is an
    /// array lifts the upper limit, but still needs a word of its own unless it is optional.
    /// </summary>
    private static bool Accepts(MethodInfo method, int count) =>
        Parameters(method) is var parameters
        && count >= parameters.Count(parameter => !parameter.IsOptional)
        && (count <= parameters.Length || parameters is [.., { ParameterType.IsArray: true }]);

    private static object? Argument(ParameterInfo parameter, string[] words)
    {
        // Only an array has an element type here. A single parameter left without a word is an
        // optional one, since Accepts has checked the count, so its default exists.
        if (parameter.ParameterType.GetElementType() is not { } item)
            return words.Length > 0 ? Parse(words[0], parameter.ParameterType) : parameter.DefaultValue;
        var array = Array.CreateInstance(item, words.Length);
        for (var i = 0; i < words.Length; i++)
            array.SetValue(Parse(words[i], item), i);
        return array;
    }

    /// <summary>
    /// ChangeType cannot convert to a nullable type, so the type inside is used. The invariant
    /// culture reads 0.5 the same under any locale.
    /// </summary>
    private static object Parse(string word, Type type) =>
        type.IsEnum
            ? Enum.Parse(type, word, ignoreCase: true)
            : Convert.ChangeType(word, Nullable.GetUnderlyingType(type) ?? type, CultureInfo.InvariantCulture);

    /// <summary>
    /// Strings, numbers, booleans and enums are IConvertible; an array is judged by its elements.
    /// </summary>
    private static bool IsWord(Type type) => (type.GetElementType() ?? type).IsAssignableTo(typeof(IConvertible));

    /// <summary>
    /// An extension's first parameter is the app, which Execute supplies, so it is not counted as a
    /// word.
    /// </summary>
    private static ParameterInfo[] Parameters(MethodInfo method) => method.GetParameters()[(method.IsStatic ? 1 : 0)..];

    private static string Name(MethodInfo method) => InnerCapital().Replace(method.Name, "-$0").ToLowerInvariant();

    private static string Signature(MethodInfo method) =>
        string.Join(
            ' ',
            [
                Name(method),
                .. Parameters(method)
                    .Select(parameter =>
                        parameter.IsOptional
                            ? $"[{parameter.Name}]"
                            : parameter.Name + (parameter.ParameterType.IsArray ? "..." : "")
                    ),
            ]
        );

    [GeneratedRegex("\"(?<text>[^\"]*)\"|(?<text>\\S+)")]
    private static partial Regex Word();

    /// <summary>
    /// The lookbehind spares the first letter: SetSlider becomes Set-Slider, then set-slider.
    /// </summary>
    [GeneratedRegex("(?<=.)[A-Z]")]
    private static partial Regex InnerCapital();
}

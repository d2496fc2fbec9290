/*
 * Turns an object's public properties into menu rows by reflection. AddRows walks the properties
 * and supplies a setter, CreateRow picks the control, and CreateStepper steps through the list
 * from ChoicesOf. Each change goes to the object first and then to the changed callback, which can
 * therefore save it.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Reflection;
using System.Text.RegularExpressions;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Core.DevMenu;

/// <summary>Makes a row for each property of a configuration: a switch, or arrows for an enumeration or a range.</summary>
internal static partial class DevMenuOptions
{
    /// <param name="section">The title of the rows before the first property with a category.</param>
    public static void AddRows(Element parent, string? section, object config, Action changed)
    {
        foreach (var property in config.GetType().GetProperties())
        {
            if (property.GetCustomAttribute<BrowsableAttribute>() is { Browsable: false })
                continue;
            if ((property.GetCustomAttribute<CategoryAttribute>()?.Category ?? section) is { } title)
                parent.Add(new Label(title)).AddClass("dev-section");
            // The fallback title serves the first visible row only; later titles come from
            // categories. Hidden properties are skipped earlier and don't use it up.
            section = null;

            var row = parent.Add(
                CreateRow(
                    property,
                    property.GetValue(config),
                    value =>
                    {
                        property.SetValue(config, value);
                        changed();
                    }
                )
            );
            // Keeps the property's exact name, without the spaces of the title.
            row.Name = property.Name;
            row.AddClass("list-row");
        }
    }

    private static Element CreateRow(PropertyInfo property, object? value, Action<object> set)
    {
        var title = WordStart().Replace(property.Name, " ");
        if (value is not bool isOn)
            return CreateStepper(title, ChoicesOf(property), value, set);
        var toggle = new Switch { Text = title, IsOn = isOn };
        toggle.Changed += on => set(on);
        return toggle;
    }

    /// <summary>
    /// Both ends of the range count: 0 to 2 gives 2 - 0 + 1 = 3 choices. A property without a range
    /// must be an enumeration, or Enum.GetValues throws.
    /// </summary>
    private static List<object> ChoicesOf(PropertyInfo property) =>
        property.GetCustomAttribute<RangeAttribute>() is { Minimum: int min, Maximum: int max }
            ? [.. Enumerable.Range(min, max - min + 1).Cast<object>()]
            : [.. Enum.GetValues(property.PropertyType).Cast<object>()];

    private static Row CreateStepper(string title, List<object> choices, object? value, Action<object> set)
    {
        var row = new Row();
        var shown = new Label($"{value}");
        shown.AddClass("dev-choice");
        row.Add(new Label(title)).AddClass("grow");
        AddArrow("previous", "chevron_left", -1);
        row.Add(shown);
        AddArrow("next", "chevron_right", 1);
        return row;

        void AddArrow(string name, string icon, int step)
        {
            var arrow = row.Add(new Button { Name = name, Icon = icon });
            arrow.AddClass("round small");
            arrow.Clicked += () =>
            {
                // Wraps round at both ends: with choices 0, 1 and 2, a step back from 0 gives
                // index -1, which becomes 2. Both arrows share the captured value, so each
                // continues from the other's last step.
                value = choices[ZemMath.Modulo(choices.IndexOf(value!) + step, choices.Count)];
                shown.Text = $"{value}";
                set(value);
            };
        }
    }

    /// <summary>
    /// Matches the empty places between words, so Replace inserts spaces and removes nothing:
    /// RMSDropForNoteSplit becomes "RMS Drop For Note Split", and RequiredFor10NoteChord becomes
    /// "Required For 10 Note Chord".
    /// </summary>
    [GeneratedRegex("(?<=[a-z])(?=[A-Z0-9])|(?<=[A-Z0-9])(?=[A-Z][a-z])")]
    private static partial Regex WordStart();
}

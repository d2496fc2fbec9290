using System.Globalization;
using System.Text;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Input;
using Zembrin.Engine.Styling;
using Zembrin.Engine.Text;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Product;

/// <summary>A song's styles or tags as a list of links.</summary>
public sealed class LinkedTextField : Label
{
    /// <summary>The theme's accent, as a colour of the markup.</summary>
    public static string LinkColor => "#" + Theme.Color("--accent").ToHex();

    private IReadOnlyList<KeyValuePair<string, string>> links = [];

    public LinkedTextField()
    {
        IsRich = true;
        LinkClicked += id =>
        {
            if (
                int.TryParse(id, CultureInfo.InvariantCulture, out var index)
                && links.ElementAtOrDefault(index) is { Key: not null } link
            )
                Chosen?.Invoke(link.Key, link.Value);
        };
    }

    /// <summary>The link's key and its name.</summary>
    public event Action<string, string>? Chosen;

    public bool UseDoubleSpacing { get; set; } = true;

    /// <param name="maxCharLength">Counts the markup too. The link that crosses it is the last.</param>
    public void SetLinkedText(IReadOnlyList<KeyValuePair<string, string>> items, int maxCharLength = int.MaxValue)
    {
        links = items;
        var text = new StringBuilder();
        var color = LinkColor;
        // Keys come from the web service, so links go by position and no key gets into the markup.
        for (var index = 0; index < items.Count && text.Length <= maxCharLength; index++)
        {
            text.Append(
                Invariant($"<color={color}><u><link={index}>{Markup.Escape(items[index].Value)}</link></u></color>")
            );
            if (index < items.Count - 1)
                text.Append(UseDoubleSpacing ? ",  " : ", ");
        }
        Text = text.Length > maxCharLength ? $"{text}..." : text.ToString();
    }
}

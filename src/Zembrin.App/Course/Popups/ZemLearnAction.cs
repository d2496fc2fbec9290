namespace Zembrin.App.Course.Popups;

/// <summary>A card at the end of a strip or in the player's picker: another part, or one of the module's end actions.</summary>
public sealed class ZemLearnAction(string title, string? imageUrl, bool isCompleted, Action? clickCallback)
{
    public string Title { get; } = title;
    public string? ImageUrl { get; } = imageUrl;
    public bool IsCompleted { get; set; } = isCompleted;
    public Action? ClickCallback { get; } = clickCallback;
}

using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Library.Editing;

/// <summary>A switch in a menu, with a hint that unfolds below it.</summary>
public sealed class SettingsToggleLine : View
{
    [Bind]
    private readonly Switch lineSwitch = null!;

    [Bind]
    private readonly Icon lineIcon = null!;

    [Bind]
    private readonly Row lineRow = null!;

    [Bind]
    private readonly Label lineText = null!,
        hintText = null!;

    public SettingsToggleLine()
    {
        lineSwitch.Changed += isOn => Changed?.Invoke(isOn);
        // The switch and the hint's button take their own clicks, so what reaches the line came from its text.
        lineRow.Clicked += () => lineSwitch.IsOn = !lineSwitch.IsOn;
    }

    public event Action<bool>? Changed;

    public string Icon
    {
        get => lineIcon.Src;
        set => lineIcon.Src = value;
    }
    public string Text
    {
        get => lineText.Text;
        set => lineText.Text = value;
    }
    public string Hint
    {
        get => hintText.Text;
        set => hintText.Text = value;
    }

    /// <summary>Folds the hint and shows a state, without raising <see cref="Changed"/>.</summary>
    public void Reset(bool isOn)
    {
        hintText.IsActive = false;
        SetWithoutNotify(isOn);
    }

    public void SetWithoutNotify(bool isOn) => lineSwitch.SetWithoutNotify(isOn);

    private void ToggleHint() => hintText.IsActive = !hintText.IsActive;
}

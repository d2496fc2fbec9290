using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Instruments.Wind;

/// <summary>One fingering diagram: its keys, holes or valves, each lit while the fingering presses it.</summary>
public sealed class WindVisualInstrumentDisplayBehaviour : Behaviour
{
    private int[] keyStates = [];

    /// <summary>When set, the body stays drawn with nothing pressed.</summary>
    public bool IsPermanentDisplay { get; set; } = true;

    public Image? BackgroundImage { get; set; }

    /// <summary>The key images; a key's place here is its id in the fingering tables.</summary>
    public List<DefaultVisualInstrumentKeyBehaviour> Keys { get; } = [];

    public IReadOnlyList<int> KeyStates => keyStates;

    public void Setup()
    {
        keyStates = new int[Keys.Count];
        for (var i = 0; i < Keys.Count; i++)
            Keys[i].SetKeyId(i);
        UpdateBackgroundVisibility();
    }

    /// <summary>Lights exactly the keys of an entry; ids beyond this diagram's keys are not its own.</summary>
    public void Display(WVIDisplayData data)
    {
        for (var i = 0; i < Keys.Count; i++)
        {
            keyStates[i] = Contains(data.KeyIds, i) ? 1 : 0;
            UpdateNote(i);
        }
        if (data.NoteState == NotationLabelState.Correct)
            SetActiveNotesCorrect();
        UpdateBackgroundVisibility();
    }

    public void SetActiveNotesCorrect()
    {
        for (var i = 0; i < Keys.Count; i++)
            if (keyStates[i] == 1)
                Keys[i].SetCorrect();
        UpdateBackgroundVisibility();
    }

    public void Reset()
    {
        for (var i = 0; i < Keys.Count; i++)
        {
            Keys[i].ResetKey();
            keyStates[i] = 0;
        }
        UpdateBackgroundVisibility();
    }

    private static bool Contains(IReadOnlyList<int> ids, int id)
    {
        for (var i = 0; i < ids.Count; i++)
            if (ids[i] == id)
                return true;
        return false;
    }

    private void UpdateNote(int id)
    {
        if (Keys[id].IsDestroyed)
        {
            ZemDebug.LogError($"Cannot find key with id {id}");
            return;
        }
        if (keyStates[id] < 1)
            Keys[id].Hide();
        else
            Keys[id].Display();
    }

    private void UpdateBackgroundVisibility()
    {
        if (!IsPermanentDisplay && BackgroundImage is { } background)
            background.IsActive = keyStates.Any(state => state >= 1);
    }
}

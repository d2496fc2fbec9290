/*
 * Shows one peripheral in a row element and reports clicks on it. The constructor finds the row's
 * parts, and Setup must follow to give it the peripheral and its first state. A click raises
 * MidiDeviceClicked without changing the state; the listener answers later through SetState, from
 * which the check and the spinner are set.
 */
using Zembrin.Audio.Midi;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Midi.Devices;

/// <summary>One keyboard's row: its name, and a check that only the pairing events move, or a spinner meanwhile.</summary>
public sealed class MidiItemController
{
    private const string LabelName = "device-name-label";
    private const string SelectionToggleName = "zembrin-toggle-check";
    private const string SelectionButtonName = "selection-button";
    private const string LoaderIconName = "loading-icon";

    private readonly Element _mainVisualElement;
    private readonly Label _label;
    private readonly Toggle _selectionToggle;
    private readonly Button? _selectionButton;
    private readonly Element _loaderIcon;

    public MidiItemController(Element row)
    {
        _mainVisualElement = row;
        _label = row.Get<Label>(LabelName);
        _selectionToggle = row.Get<Toggle>(SelectionToggleName);
        // Optional, unlike the other parts: without the button the row still shows its state but
        // reports no clicks.
        _selectionButton = row.Find<Button>(SelectionButtonName);
        _loaderIcon = row.Get<Element>(LoaderIconName);
        _loaderIcon.IsActive = false;
        _selectionToggle.IsActive = true;
        // The row's button takes the click; the check only shows the state.
        _selectionToggle.IsPickable = false;
        _selectionButton?.Clicked += OnClicked;
    }

    /// <summary>
    /// Starts with an empty delegate, so it can be raised without a null test.
    /// </summary>
    public event Action<IPeripheral> MidiDeviceClicked = delegate { };

    public MidiItemState MyState { get; private set; }
    /// <summary>
    /// Null until Setup has run, and a click before that would pass the null on.
    /// </summary>
    public IPeripheral MyPeripheral { get; private set; } = null!;
    public Element Element => _mainVisualElement;

    private bool _isSelected => MyState == MidiItemState.Selected;

    public void Setup(IPeripheral peripheral)
    {
        MyPeripheral = peripheral;
        // A name from the air is plain text, never markup.
        _label.Text = peripheral.Name;
        // Paired is tested first, so a peripheral reporting both flags shows the check and not the
        // spinner.
        SetState(
            peripheral.IsPaired ? MidiItemState.Selected
            : peripheral.IsPairing ? MidiItemState.Loading
            : MidiItemState.Default
        );
        UpdateUi();
    }

    public void SetState(MidiItemState state)
    {
        MyState = state;
        _loaderIcon.IsActive = state == MidiItemState.Loading;
        _selectionToggle.IsActive = state != MidiItemState.Loading;
        // While loading the check is hidden, so its value waits for the next state. It is set
        // without notice, as no user changed it.
        if (state != MidiItemState.Loading)
            _selectionToggle.SetWithoutNotify(state == MidiItemState.Selected);
    }

    public void UpdateUi() => _selectionToggle.SetWithoutNotify(_isSelected);

    private void OnClicked()
    {
        MidiDeviceClicked(MyPeripheral);
        // Puts the check back to MyState, so that it does not run ahead of the pairing's result.
        UpdateUi();
    }
}

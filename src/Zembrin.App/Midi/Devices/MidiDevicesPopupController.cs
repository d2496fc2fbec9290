/*
 * Runs the devices popup: it builds the rows, starts scans and limits their time, and passes
 * pairing requests to the manager. The constructor subscribes to the Bluetooth and manager events
 * and starts the first scan; the owner then has to call Update regularly and Dispose at the end.
 * Update polls the scanning flag and the found devices, while events rebuild the list or change a
 * row's state. A click only asks for pairing or unpairing, and the row changes when the manager's
 * event arrives in SetRowsState. The bottom row follows one state, derived from the scan and the
 * radio.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Utils;
using Zembrin.Audio.Bluetooth;
using Zembrin.Audio.Midi;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using MidiDeviceUtils = Zembrin.Audio.Midi.Utils;

namespace Zembrin.App.Midi.Devices;

/// <summary>
/// The list of keyboards of the devices popup, newest at the top, and the row beneath it that searches, offers to
/// search again or asks for Bluetooth. Opening it starts a scan of 5 seconds; choosing a keyboard pairs it.
/// </summary>
public sealed class MidiDevicesPopupController : IDisposable
{
    public const int ScanTimeout = 5;

    // The sheet's own content holds the subtitle too, which the list must not clear away.
    private const string _mainContainerName = "midi-device-list";
    private const string _midiDeviceSeparatorName = "midi-device-separator";
    private const string _midiDeviceItemName = "midi-device-item-";
    private const string _helpButtonName = "help-button";
    private const string _bottomRowLabelName = "device-name-label";
    private const string _chevronName = "chevron";

    private readonly Func<Element> _midiDeviceItemTemplate,
        _midiSearchingItemTemplate,
        _horizontalSeparatorTemplate;
    private readonly Func<MidiSearchButton> _midiSearchButtonTemplate;
    private readonly Func<MidiBluetoothRedirectItem> _midiBluetoothRedirectTemplate;
    private readonly Element _mainContainer;
    /// <summary>
    /// Filled and cleared together with _peripherals. A peripheral left in that list without a row
    /// here would count as shown and get no row.
    /// </summary>
    private readonly List<MidiItemController> _midiDeviceItems = [];
    private readonly List<IPeripheral> _peripherals = [];
    /// <summary>
    /// This and the two fields below point to the current bottom rows, which ClearScanResults
    /// destroys and makes anew, so no other code should keep hold of them.
    /// </summary>
    private Element? _searchingItem;
    private MidiSearchButton? _searchButton;
    private MidiBluetoothRedirectItem? _bluetoothRedirectItem;
    private Button? _helpButton;
    /// <summary>
    /// The scanning flag as last seen, which lets Update notice a change without an event.
    /// </summary>
    private bool _scanActive;
    private bool _isConnecting;
    private BottomRowState _bottomRowState = BottomRowState.BluetoothNoAccess;
    /// <summary>
    /// Belongs to the pending stop of the current scan, and its identity tells StopScanAsync
    /// whether that scan is still the current one.
    /// </summary>
    private CancellationTokenSource? _cancelScanCTS;
    private IPeripheral? _selectedPeripheral;

    public enum BottomRowState
    {
        Searching,
        Search,
        BluetoothOff,
        BluetoothNoAccess,
    }

    public MidiDevicesPopupController(
        Element root,
        Func<Element> midiDeviceItemTemplate,
        Func<Element> midiSearchingItemTemplate,
        Func<MidiSearchButton> midiSearchButtonTemplate,
        Func<Element> horizontalSeparatorTemplate,
        Func<MidiBluetoothRedirectItem> midiBluetoothRedirectTemplate
    )
    {
        (_midiDeviceItemTemplate, _midiSearchingItemTemplate, _midiSearchButtonTemplate) = (
            midiDeviceItemTemplate,
            midiSearchingItemTemplate,
            midiSearchButtonTemplate
        );
        (_horizontalSeparatorTemplate, _midiBluetoothRedirectTemplate) = (
            horizontalSeparatorTemplate,
            midiBluetoothRedirectTemplate
        );
        // Both elements are needed before Initialize, which fills the container at once.
        _mainContainer = root.Get<Element>(_mainContainerName);
        _noSequencerLabel = root.Get<Element>(NoSequencerLabelName);
        Initialize(root);
    }

    public const string NoSequencerLabelName = "midi-no-sequencer-label";

    // Says why no wired instrument is listed on a system without a MIDI sequencer.
    private readonly Element _noSequencerLabel;

    public BottomRowState CurrentBottomRowState => _bottomRowState;

    private static MidiManager Manager => Lore.MidiManager;

    public void Update()
    {
        if (_searchingItem is { IsActive: true } || _isConnecting)
            Fps.Render(0.55f);
        UpdateScanningState(false);
        UpdatePeripheralList(false);
        _noSequencerLabel.IsActive = Manager.HasInput && !Manager.IsWiredAvailable;
    }

    /// <summary>
    /// Undoes the subscriptions of Initialize, as the manager and the Bluetooth instance would
    /// otherwise go on calling into a closed popup. The scan and its timer are ended too.
    /// </summary>
    public void Dispose()
    {
        Ble.Instance.StateUpdated -= HandleBleStateUpdated;
        Manager.BlePoweredOff -= HandleBlePoweredOff;
        Manager.PeripheralDiscovered -= HandlePeripheralListChanged;
        Manager.PeripheralPairing -= HandlePeripheralPairing;
        Manager.PeripheralPaired -= HandlePeripheralPaired;
        Manager.PeripheralUnpaired -= HandlePeripheralUnpaired;
        Manager.PeripheralDisconnected -= HandlePeripheralListChanged;
        _helpButton?.Clicked -= OnHelpButtonClicked;
        StopScan();
        if (ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScoreMidiManager?.OnMidiDevicesPopupClosed();
    }

    /// <summary>The bottom row for a scan that runs or not, and the radio's state.</summary>
    public static BottomRowState DetermineBottomRowState(bool scanning, BleCentral.State state) =>
        scanning ? BottomRowState.Searching
        : state is BleCentral.State.PoweringOff or BleCentral.State.PoweredOff ? BottomRowState.BluetoothOff
        : state == BleCentral.State.Unauthorized ? BottomRowState.BluetoothNoAccess
        : BottomRowState.Search;

    /// <summary>
    /// Decides whether the redirect row shows a chevron and reacts to a click. With Bluetooth off
    /// on iOS, for instance, the row still appears with its text, but a click does nothing.
    /// </summary>
    public static bool IsRedirectActionSupported(BottomRowState state) =>
        state switch
        {
            BottomRowState.BluetoothOff => MyPlatform.ANDROID || MyPlatform.PC,
            BottomRowState.BluetoothNoAccess => MyPlatform.ANDROID || MyPlatform.IOS,
            _ => false,
        };

    private void Initialize(Element root)
    {
        Lore.AnalyticsManager.TrackEvent("Midi Devices Popup Opened");
        Manager.EnableBluetooth(true);
        Ble.Instance.StateUpdated += HandleBleStateUpdated;
        if (ScorePlayer.IsInitialized)
        {
            // Missing settings also differ from Midi, so the mode is set in that case too. It is
            // set before the score's MIDI manager hears of the opening.
            if (ScorePlayerSettings.UserSettings?.AudioInputMode != AudioInputMode.Midi)
                ScorePlayer.Instance.PlayModeManager.SetAudioInputMode(AudioInputMode.Midi);
            ScorePlayer.Instance.ScoreMidiManager?.OnMidiDevicesPopupOpen();
        }
        ClearScanResults();
        // Forgetting comes before the subscriptions below, so events raised by it do not reach
        // this popup.
        Manager.ForgetPeripherals();
        Manager.BlePoweredOff += HandleBlePoweredOff;
        Manager.PeripheralDiscovered += HandlePeripheralListChanged;
        Manager.PeripheralPairing += HandlePeripheralPairing;
        Manager.PeripheralPaired += HandlePeripheralPaired;
        Manager.PeripheralUnpaired += HandlePeripheralUnpaired;
        Manager.PeripheralDisconnected += HandlePeripheralListChanged;
        _helpButton = root.Find<Button>(_helpButtonName);
        _helpButton?.Clicked += OnHelpButtonClicked;
        // Forced, because an unforced call adds nothing unless a scan is running.
        UpdatePeripheralList(true);
        StartScan();
    }

    private void StartScan()
    {
        Manager.StartScan();
        ScheduleStopScan();
    }

    private void ScheduleStopScan()
    {
        // Without this, the timer of an earlier scan would cut the new one short: a scan restarted
        // after 3 seconds would end at 5 instead of 8.
        CancelPendingStopScan();
        var source = _cancelScanCTS = new CancellationTokenSource();
        StopScanAsync(ScanTimeout, source).Forget();
    }

    private async Task StopScanAsync(int timeout, CancellationTokenSource source)
    {
        try
        {
            await Wait.Seconds(timeout, source.Token);
        }
        catch (OperationCanceledException)
        {
            // Whoever cancelled has already taken the source out of the field and disposes of it,
            // so nothing is left to do here.
            return;
        }
        // The wait may have run out just before a new scan replaced the source; stopping now would
        // end that newer scan.
        if (_cancelScanCTS != source || source.IsCancellationRequested)
            return;
        // The manager is called directly, because StopScan of this class would also cancel the
        // source that this method owns and is about to dispose of.
        Manager.StopScan();
        source.Dispose();
        if (_cancelScanCTS == source)
            _cancelScanCTS = null;
    }

    private void CancelPendingStopScan()
    {
        var source = _cancelScanCTS;
        if (source == null)
            return;
        // The field is emptied before the cancel, so that code resumed by it does not find a
        // source about to be disposed of.
        _cancelScanCTS = null;
        source.Cancel();
        source.Dispose();
    }

    private void StopScan()
    {
        Manager.StopScan();
        CancelPendingStopScan();
    }

    /// <summary>
    /// Unforced, it acts only when the scanning flag has changed. Force is for changes that the
    /// flag does not show: new bottom rows, or a radio switched off while no scan runs, where the
    /// flag stays false.
    /// </summary>
    private void UpdateScanningState(bool force)
    {
        var scanning = Manager.IsScanning;
        if (scanning == _scanActive && !force)
            return;
        _scanActive = scanning;
        ApplyBottomRowState(DetermineBottomRowState(scanning, Ble.Instance.CurrentState), force);
    }

    private void ApplyBottomRowState(BottomRowState state, bool force)
    {
        // Equal states may be skipped only if the rows already show them; newly made rows do not,
        // hence the force.
        if (state == _bottomRowState && !force)
            return;
        _bottomRowState = state;
        _searchingItem?.IsActive = state == BottomRowState.Searching;
        _searchButton?.IsActive = state == BottomRowState.Search;
        if (_bluetoothRedirectItem is not { } redirect)
            return;
        redirect.IsActive = state is BottomRowState.BluetoothOff or BottomRowState.BluetoothNoAccess;
        if (!redirect.IsActive)
            return;
        redirect.Get<Label>(_bottomRowLabelName).Text =
            state == BottomRowState.BluetoothOff
                ? LocalizedStrings.Midi_Devices_TurnOnBluetooth
                : LocalizedStrings.Midi_Devices_AllowBluetooth;
        redirect.Get<Element>(_chevronName).IsActive = IsRedirectActionSupported(state);
    }

    private void OnBluetoothRedirectClicked()
    {
        if (!IsRedirectActionSupported(_bottomRowState))
            return;
        ScoreUiAnalytics.ButtonPressed(InPopupButton.Midi_BluetoothRedirect);
        // With Bluetooth off the click starts a scan with the usual time limit; with access denied
        // it leads to the system's settings instead.
        if (_bottomRowState == BottomRowState.BluetoothOff)
            StartScan();
        else if (_bottomRowState == BottomRowState.BluetoothNoAccess)
            NativeWrapper.RedirectToBluetoothAccessInSettings();
    }

    private void OnSearchButtonClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.Midi_ScanStarted);
        // Forgotten first, or the next update would list the old devices again from the manager.
        Manager.ForgetPeripherals();
        ClearScanResults();
        StartScan();
    }

    private static void OnHelpButtonClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.Midi_HelpButton);
        Shell.OpenUrl(Vocabulary.MidiFAQ.Get());
    }

    private void ClearScanResults()
    {
        // This removes the bottom rows along with the devices, so they have to be added again at
        // the end.
        _mainContainer.DestroyChildren();
        _midiDeviceItems.Clear();
        _peripherals.Clear();
        AddBottomRowButtons();
    }

    private void AddBottomRowButtons()
    {
        _searchingItem = _mainContainer.Add(_midiSearchingItemTemplate());
        _searchingItem.Name = "midi-searching-item";
        var search = _searchButton = _midiSearchButtonTemplate();
        search.Name = "midi-search-item";
        search.IsActive = false;
        search.Button.Clicked += OnSearchButtonClicked;
        var redirect = _bluetoothRedirectItem = _midiBluetoothRedirectTemplate();
        redirect.Name = "midi-bluetooth-redirect-item";
        redirect.Button.Clicked += OnBluetoothRedirectClicked;
        _mainContainer.Add(redirect);
        _mainContainer.Add(search);
        // Forced, since the new rows still have their initial visibility and the state itself may
        // be the same as before.
        UpdateScanningState(true);
    }

    private void UpdatePeripheralList(bool force)
    {
        // A forced call rebuilds the list from what the manager now holds, the way by which rows
        // disappear. An unforced one only adds, and only during a scan.
        if (force)
            ClearScanResults();
        else if (!Manager.IsScanning)
            return;
        foreach (var peripheral in Manager.Peripherals)
        {
            if (PeripheralAlreadyDiscovered(peripheral))
                continue;
            ZemDebug.Log($"Found new connection {MidiDeviceUtils.GetLogData(peripheral)}");
            _peripherals.Add(peripheral);
            CreateMidiDeviceItem(_mainContainer, peripheral);
        }
    }

    // The same object, not the same id or name: a device that came again is a new object, and gets a row.
    private bool PeripheralAlreadyDiscovered(IPeripheral peripheral) =>
        _peripherals.Exists(shown => ReferenceEquals(shown, peripheral));

    private void CreateMidiDeviceItem(Element container, IPeripheral peripheral)
    {
        // Both go in at index 0, the separator first, so the row ends up above it. After A and
        // then B the order is B, separator, A, separator, and the bottom rows stay last.
        var separator = container.Insert(0, _horizontalSeparatorTemplate());
        separator.Name = _midiDeviceSeparatorName;
        var row = container.Insert(0, _midiDeviceItemTemplate());
        row.Name = _midiDeviceItemName + peripheral.Name;
        var item = new MidiItemController(row);
        item.Setup(peripheral);
        item.MidiDeviceClicked += OnMidiDeviceClicked;
        _midiDeviceItems.Add(item);
    }

    private void OnMidiDeviceClicked(IPeripheral peripheral)
    {
        // Copied to a list, because pairing or unpairing may raise events that rebuild
        // _midiDeviceItems while the loops below run.
        var rows = _midiDeviceItems.Where(item => ReferenceEquals(item.MyPeripheral, peripheral)).ToList();
        if (!peripheral.IsPaired)
        {
            ScoreUiAnalytics.ButtonPressed(InPopupButton.Midi_DeviceSelected);
            StopScan();
            foreach (var row in rows)
                PairPeripheral(row, peripheral);
            return;
        }
        foreach (var row in rows)
            UnpairPeripheral(row, peripheral);
    }

    private void PairPeripheral(MidiItemController row, IPeripheral peripheral)
    {
        // A click during pairing gets this far, since the peripheral is not paired yet; a second
        // request is stopped here.
        if (peripheral.IsPairing || peripheral.IsPaired)
        {
            ZemDebug.Log(
                $"Peripheral ({peripheral.Name}) {(peripheral.IsPairing ? "is already pairing" : "is already paired")}"
            );
            return;
        }
        _selectedPeripheral = peripheral;
        // Set before the manager is called, so that a result reported during the call has the last
        // word.
        _isConnecting = true;
        Manager.PairPeripheral(peripheral);
    }

    private void UnpairPeripheral(MidiItemController row, IPeripheral peripheral)
    {
        _isConnecting = false;
        if (ReferenceEquals(_selectedPeripheral, peripheral))
            _selectedPeripheral = null;
        Manager.UnpairPeripheral(peripheral);
    }

    /// <summary>
    /// The argument is not needed, as the update reads the current state from the Bluetooth
    /// instance.
    /// </summary>
    private void HandleBleStateUpdated(BleCentral.State state) => UpdateScanningState(true);

    private void HandleBlePoweredOff()
    {
        Manager.ForgetPeripherals();
        ClearScanResults();
        StartScan();
    }

    /// <summary>
    /// The rebuilt rows take their state from the peripherals in Setup, so a paired keyboard keeps
    /// its check.
    /// </summary>
    private void HandlePeripheralListChanged(IPeripheral peripheral) => UpdatePeripheralList(true);

    private void HandlePeripheralPairing(IPeripheral peripheral) =>
        SetRowsState(peripheral, MidiItemState.Loading, connecting: true);

    private void HandlePeripheralPaired(IPeripheral peripheral) =>
        SetRowsState(peripheral, MidiItemState.Selected, connecting: false);

    private void HandlePeripheralUnpaired(IPeripheral peripheral) =>
        SetRowsState(peripheral, MidiItemState.Default, connecting: false);

    private void SetRowsState(IPeripheral peripheral, MidiItemState state, bool connecting)
    {
        // An event for a peripheral without a row must not change _isConnecting, which Update uses
        // to keep rendering during a pairing.
        var found = false;
        foreach (var item in _midiDeviceItems.Where(item => ReferenceEquals(item.MyPeripheral, peripheral)))
        {
            item.SetState(state);
            found = true;
        }
        if (found)
            _isConnecting = connecting;
    }
}

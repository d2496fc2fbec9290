/*
 * Wraps a scan provider so that callers can start and stop a scan and follow it through events.
 * The token source is both the means to cancel and the mark that a scan is running. A cancelled or
 * failed scan raises its own event first, and ScanStopped follows in each case; a normal end
 * raises ScanStopped alone.
 */
using Zembrin.Audio.Midi;
using Zembrin.Engine;

namespace Zembrin.App.Midi;

/// <summary>Runs one peripheral scan at a time over the input, and tells how it ended.</summary>
public sealed class MidiScanner : IDisposable
{
    private readonly IMidiScanProvider _scanProvider;
    private CancellationTokenSource? _scanCTS;

    public MidiScanner(IMidiScanProvider scanProvider)
    {
        _scanProvider = scanProvider;
        scanProvider.PeripheralDiscovered += OnPeripheralDiscovered;
    }

    public event Action<IPeripheral> PeripheralDiscovered = delegate { };
    public event Action ScanCanceled = delegate { };
    public event Action ScanError = delegate { };
    public event Action ScanStopped = delegate { };

    /// <summary>Stays true after <see cref="StopScan"/> until the input's scan has returned.</summary>
    public bool IsScanning => _scanCTS != null;

    public void StartScan()
    {
        // A start is ignored while a scan runs, also while a cancelled one is still winding down.
        if (_scanCTS != null)
            return;
        var source = _scanCTS = new CancellationTokenSource();
        ScanAsync(source).Forget();
    }

    public void StopScan() => _scanCTS?.Cancel();

    public void Dispose()
    {
        _scanProvider.PeripheralDiscovered -= OnPeripheralDiscovered;
        StopScan();
    }

    private void OnPeripheralDiscovered(IPeripheral peripheral) => PeripheralDiscovered(peripheral);

    private async Task ScanAsync(CancellationTokenSource source)
    {
        try
        {
            await _scanProvider.Scan(source.Token);
        }
        catch (OperationCanceledException)
        {
            ScanCanceled();
        }
        catch (Exception error)
        {
            ZemDebug.LogException(error);
            ScanError();
        }
        finally
        {
            // Cleared before the source is disposed and before ScanStopped is raised, so a handler
            // of that event can start the next scan at once.
            if (_scanCTS == source)
                _scanCTS = null;
            source.Dispose();
            ScanStopped();
        }
    }
}

/*
 * Lets a developer type an address and try it in two ways. AddWidget makes a row with its own
 * controller, and the frame update keeps those rows current. Stream plays the address through the
 * shared preview player with this popup as the client, whose callbacks write the state label.
 */
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Media.Audio;

/// <summary>The developer menu's bench for the audio widgets and the stream player, on any address.</summary>
public sealed class AudioPlayersPopup : BottomSlidingPopup, IPreviewPlayerClient
{
    [Bind]
    private readonly TextField address = null!;

    [Bind]
    private readonly Element widgets = null!;

    [Bind]
    private readonly ElementTemplate widget = null!;

    [Bind]
    private readonly Label streamState = null!;

    /// <summary>
    /// Shared by the rows, so starting one stops another.
    /// </summary>
    private readonly AudioPlayerGroup group = new();
    private readonly List<AudioPlayerController> controllers = [];

    public void StartedLoading() => streamState.Text = "Loading";

    public void LoadingSuccessful() => streamState.Text = "Loaded";

    public void StartedPlaying() => streamState.Text = "Playing";

    public void StoppedPlaying() => streamState.Text = "Taken over";

    public void PausedPlaying() => streamState.Text = "Stopped";

    protected override void OnUpdate()
    {
        base.OnUpdate();
        foreach (var controller in controllers)
            controller.UpdateUi();
    }

    protected override void OnDestroy()
    {
        // The controllers hold players of their own, which Unload does not touch; it ends only the
        // shared preview stream.
        controllers.ForEach(controller => controller.Dispose());
        PreviewPlayerBehaviour.Unload();
        base.OnDestroy();
    }

    private void AddWidget()
    {
        var row = widget.Instantiate();
        widgets.Add(row);
        controllers.Add(new AudioPlayerController(row, group));
        // This only prepares the address. Sound waits for a click on the row.
        controllers[^1].SetData(address.Text);
    }

    private void Stream() => PreviewPlayerBehaviour.Instance.Play(address.Text, this);
}

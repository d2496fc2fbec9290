using Zembrin.App.Catalog.Scene;
using Zembrin.App.Media.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Product;

/// <summary>Plays a score's audio preview. Pausing one keeps later pages silent until the user plays one again.</summary>
public sealed class AudioStreamButtonWithProgressBehaviour : Behaviour
{
    [Bind]
    private readonly Icon previewState = null!;

    [Bind]
    private readonly Spinner previewLoading = null!;

    [Bind]
    private readonly Arc previewProgress = null!;

    private string? address;

    public AudioStreamButtonController? Controller { get; private set; }

    /// <summary>Keeps previews from starting by themselves, until the user presses the button or it is disposed.</summary>
    public bool DoStartMuted { get; set; }

    /// <summary>The previews of which one plays at a time: the catalog's, unless a page has its own.</summary>
    public AudioPlayerGroup? Group { get; set; }

    /// <summary>An address that is set already goes on undisturbed. A blank one hides the button.</summary>
    public void SetAudioURL(string? url)
    {
        Element.IsActive = !string.IsNullOrWhiteSpace(url);
        if (url == address)
            return;
        address = url;
        if (!Element.IsActive)
        {
            Controller?.Stop();
            return;
        }
        var controller = EnsureController();
        controller.SetData(url);
        if (!DoStartMuted && Lore.UserManager.CurrentSettings is not { IsProductPageMuted: true })
            controller.Play();
    }

    /// <summary>Takes over the other button's preview without a break in the sound.</summary>
    public void InheritPlayerFrom(AudioStreamButtonWithProgressBehaviour other)
    {
        if (other is not { Controller: { } running, address: { Length: > 0 } })
            return;
        (address, other.address, Element.IsActive) = (other.address, null, true);
        EnsureController().InheritPlayerFrom(running);
    }

    public void Dispose()
    {
        Controller?.Dispose();
        (Controller, address) = (null, null);
    }

    protected override void OnUpdate() => Controller?.UpdateUi();

    protected override void OnDestroy() => Dispose();

    private AudioStreamButtonController EnsureController() =>
        Controller ??= new(
            Group ?? ShopBehaviour.Instance.SongAudioPreviewGroup,
            previewState,
            previewLoading,
            previewProgress
        );

    private void OnClick()
    {
        if (Controller is null)
            return;
        Controller.OnPlayButtonClicked();
        DoStartMuted = false;
        Lore.UserManager.CurrentSettings?.IsProductPageMuted = !Controller.IsInPlayState;
    }
}

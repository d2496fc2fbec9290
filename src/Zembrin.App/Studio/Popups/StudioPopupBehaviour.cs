using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio;

/// <summary>
/// A popup canvas of the older studio. The popup host tells it when it opens and closes; one that closes on the
/// confirming keys does so when Escape, Enter or Space is let go.
/// </summary>
public abstract class StudioPopupBehaviour : Behaviour
{
    private static readonly Key[] ClosingKeys = [Key.Escape, Key.KeypadEnter, Key.Space, Key.Enter];

    protected static StudioPlayerBehaviour StudioPlayer => StudioPlayerBehaviour.Instance;

    protected static PopupInitializerBehaviour Host => StudioPlayer.PopupInitializer;

    /// <summary>Whether the confirming keys close this popup.</summary>
    protected virtual bool ClosesOnKeys => false;

    public virtual void OnOpened() { }

    public virtual void OnClosed() { }

    public void CloseSelf() => Host.ClosePopup(Element);

    protected override void OnUpdate()
    {
        if (ClosesOnKeys && Host.IsOpen(Element) && Array.Exists(ClosingKeys, Keyboard.WasReleased))
            CloseSelf();
    }
}

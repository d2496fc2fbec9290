using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>A turning ring with the instrument's picture in a place of a layout, while the instrument is on its way.</summary>
public static class InstrumentPreloaderUITK
{
    private const string RingName = "instrument-preloader-ring";

    public static void Show(Element place, Instrument instrument)
    {
        if (place.Find<Spinner>(RingName) is null)
            place.Add(new Spinner { Name = RingName, IsPickable = false });
        place.SetClass("instrument-preloader", true);
        place.SetClass(instrument.IsWindFamily() ? "wind" : "keyboard", true);
        place.IsActive = true;
    }

    public static void Hide(Element place) => place.IsActive = false;
}

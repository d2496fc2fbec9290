using System.Globalization;
using Zembrin.App.Audio.Players;
using Zembrin.App.Player.Controls;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;

namespace Zembrin.App.Studio;

/// <summary>
/// The tools: the tuner, and a tuning fork whose reference notes ring through a few players in turn, so that
/// several can sound together. Its content fits below a top margin, scaled down on a short screen.
/// </summary>
public sealed class ToolsPopupBehaviour : StudioPopupBehaviour
{
    private const int Sources = 4;
    private static readonly string[] NoteNames = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];

    [Bind]
    private readonly Element content = null!;

    [Bind]
    private readonly Grid tuningNotes = null!;

    [Bind]
    private readonly Element tunerButton = null!;

    private readonly List<AudioPlayer> myAudios = [];

    /// <summary>The next player to use.</summary>
    public int ASIterator { get; private set; }

    public int TuningNoteCount => NoteNames.Length;

    protected override bool ClosesOnKeys => true;

    /// <summary>The note files, C4 to B4.</summary>
    public static string TuningNotePath(int index) => Assets.PathOf($"sounds/tuning-fork/{NoteNames[index]}4.mp3");

    protected override void OnCreate()
    {
        tunerButton.Clicked += () => StudioPlayer.OnTuningForkClick();
        for (var i = 0; i < NoteNames.Length; i++)
        {
            var index = i;
            var button = new Button { Text = KeyNames.Transpose(NoteNames[i], 0), Name = $"tuning-note-{i}" };
            button.AddClass("tuning-note");
            button.Clicked += () => OnTuningForkPress(index);
            tuningNotes.Add(button);
        }
    }

    protected override void OnEnable() => FitContent();

    protected override void OnDestroy()
    {
        foreach (var player in myAudios)
            player.Dispose();
    }

    public void OnTuningForkPress(int noteIndex)
    {
        if (noteIndex >= NoteNames.Length || noteIndex < 0)
        {
            ZemDebug.LogWarning("noteIndex >= TuningNotes.Length");
            return;
        }
        if (myAudios.Count < Sources)
            myAudios.AddRange(Enumerable.Range(0, Sources - myAudios.Count).Select(_ => new AudioPlayer()));
        var player = myAudios[ASIterator];
        player.Stop();
        player.Load(TuningNotePath(noteIndex), preservePlayer: false);
        player.Seek(0);
        player.Play();
        ZemDebug.Log(
            $"Tuning fork: {NoteNames[noteIndex]}4 on player {ASIterator.ToString(CultureInfo.InvariantCulture)}"
        );
        ASIterator = (ASIterator + 1) % Sources;
    }

    // The content hangs below a top margin and shrinks to fit what is left of the screen.
    private void FitContent()
    {
        var margin = Element.Size.X > Element.Size.Y ? 72f : 108f;
        var (height, contentHeight) = (Element.Size.Y, content.PreferredSize().Y);
        var scale = ContentScale(height, contentHeight, margin);
        if (scale < 1)
            ZemDebug.Log(
                FormattableString.Invariant(
                    $"screenHeight = {height}, Content.sizeDelta.y = {contentHeight}, topMargin = {margin}, scaleK = {scale}"
                )
            );
        content.Style.Scale = scale;
        content.Style.Set("margin-top", FormattableString.Invariant($"{margin}px"));
    }

    /// <summary>1, or the share of the height under the margin that the content may take.</summary>
    public static float ContentScale(float canvasHeight, float contentHeight, float topMargin) =>
        contentHeight > canvasHeight - topMargin && contentHeight > 0 ? (canvasHeight - topMargin) / contentHeight : 1;
}

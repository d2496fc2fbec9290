/*
 * Opens a piece in B flat, turns note names on in the settings and compares the raw text of the
 * score's labels with what is visible. The names must be on before the labels are read, and a
 * screenshot is kept at the end.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>Names of flat notes on the score, drawn with their sign.</summary>
public sealed class FlatNoteNameJourneys
{
    /// <summary>
    /// Creates the folder if it is missing, so a screenshot can be written on a first run.
    /// </summary>
    private static string Shot(string name) =>
        Path.Combine(
            Directory.CreateDirectory(Path.Combine(Assets.Root, "..", "artifacts", "journeys", "note-names")).FullName,
            name
        );

    [Fact]
    public Task An_e_flat_on_the_score_is_named_with_its_sign_and_no_markup() =>
        Journey.Run(async app =>
        {
            await CourseKeyJourneys.OpenOdeInBFlat(app);
            await app.Click("settings-button");
            await app.Click("show-note-names-toggle");
            await app.WaitUntil(() => ScorePlayer.Instance.NotationLabelsManager.ActiveNotationLabels.Count > 0);
            await app.Press(Key.Escape);
            await app.Pass(1);

            var shown = await app.Get(() =>
                ScorePlayer
                    .Instance.NotationLabelsManager.ActiveNotationLabels.SelectMany(label =>
                        label.Descendants().OfType<Label>()
                    )
                    .Where(label => label.IsActiveInHierarchy && label.Text.Length > 0)
                    .Select(label => (label.Text, label.VisibleText))
                    .ToList()
            );
            // Asks for at least one flat mark in the raw text; without it, the next check would
            // also pass on an empty list.
            Assert.Contains(shown, text => text.Text.Contains("name=Flat"));
            Assert.All(shown, text => Assert.DoesNotContain("<", text.VisibleText));
            await app.Screenshot(Shot("e-flat.png"));
        });
}

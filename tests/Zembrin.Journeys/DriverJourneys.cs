/*
 * Lays a small page over the app and works its controls with the driver's clicks, keys, wheel and
 * drags. ShowPage builds the page inside the app and wires it so that input leaves a trace the
 * driver can read back, such as the text of the status label. One journey uses the page uncovered;
 * the other turns its veil on and expects the click to be refused.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;

namespace Zembrin.Journeys;

/// <summary>The driver itself, on a screen of its own that lies in front of the app.</summary>
public class DriverJourneys
{
    private const string Layout = """
        <Element name="page">
          <Label name="status" text="Ready" />
          <Button name="help" text="Help" />
          <TextField name="title" text="Old" />
          <Slider name="tempo" min="40" max="200" step="1" />
          <ScrollView name="list" />
          <Element name="veil" />
        </Element>
        """;

    private const string Style = """
        #page { position: absolute; left: 0; top: 0; right: 0; bottom: 0; padding: 32px; gap: 16px; background-color: #336699; }
        #list { height: 200px; }
        #veil { position: absolute; left: 0; top: 0; right: 0; bottom: 0; }
        """;

    [Fact]
    public Task Controls_are_worked_through_real_input() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() =>
            {
                ShowPage();
            });
            await app.Click("Help");
            Assert.Equal("https://example.test/help", await app.OpenedAddress());

            await app.Fill("title", "Für Elise 月");
            // The two backspaces take off 月 and the space before it, and Enter submits the "Für
            // Elise" that is left.
            await app.Press(Key.Backspace, Key.Backspace, Key.Enter);
            await app.WaitForText("status", "Für Elise");

            // A value inside the slider's range, then its top, then its bottom.
            foreach (var tempo in new[] { 60, 200, 40 })
            {
                await app.SetSlider("tempo", tempo);
                Assert.Equal(tempo, await app.SliderValue("tempo"));
            }

            var top = (await app.Bounds("list > .row[0]")).Y;
            await app.Wheel("list", 2);
            await app.Drag("list", 0, -80);
            // The pointer is dragged by only 80, so a shift of more than 100 counts on the wheel
            // as well.
            Assert.True((await app.Bounds("Row 0")).Y < top - 100);
            await app.Click("Row 29");
            Assert.Equal("29", await app.Text("status"));
            // The point (5, 5) lies within the page's 32px padding, where no control hides the
            // background.
            Assert.Equal(Color.Parse("#336699"), await app.ColorAt(5, 5));
        });

    [Fact]
    public Task A_covered_button_cannot_be_clicked() =>
        Journey.Run(async app =>
        {
            await app.Run(() =>
            {
                ShowPage().Get("veil").IsActive = true;
            });
            var failure = await Assert.ThrowsAsync<DriverException>(() => app.Click("help"));
            Assert.Contains("covered by Element #veil", failure.Message, StringComparison.Ordinal);
        });

    private static Element ShowPage()
    {
        var page = SceneManager.Persistent.Add(Document.Parse(Layout, Style));
        page.SortOrder = int.MaxValue;
        // The veil comes last in the layout and spans the whole page, so left active it would
        // cover every control.
        page.Get("veil").IsActive = false;
        var status = page.Get<Label>("status");
        page.Get("help").Clicked += () => Shell.OpenUrl("https://example.test/help");
        page.Get<TextField>("title").Submitted += text => status.Text = text;
        // Each pass has its own row variable, so a button writes its own number and not the last
        // one.
        foreach (var row in Enumerable.Range(0, 30))
            page.Get<ScrollView>("list")
                .Content.Add(new Button($"Row {row}", () => status.Text = $"{row}"))
                .AddClass("row");
        return page;
    }
}

/*
 * Tests that a scroll list of 1000 rows creates views only around the visible part and keeps them
 * right when the data changes. NumberRow is the row view: the list fills it through Set, and its
 * text tells which item it shows.
 */
using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Tests.Controls;

public class DynamicScrollTests
{
    [Fact]
    public void A_long_list_keeps_views_only_near_the_visible_rows() =>
        TestApp.Run(async host =>
        {
            var scroll = Ui.Root.Add(new ScrollView { Style = { Height = 500 } });
            var list = scroll.AddBehaviour(
                new DynamicScrollBehaviour<NumberRow, string>
                {
                    DataItems = [.. Enumerable.Range(0, 1000).Select(number => $"{number}")],
                }
            );
            list.UpdateDataItems();
            // Rows are 100 high and the window 500, so this offset starts in the middle of row 497
            // and ends in the middle of row 502. The expected rows 493 to 507 add four above and
            // five below.
            scroll.Offset = new(0, 49_750);
            await host.Frames(2);
            Assert.Equal(Enumerable.Range(493, 15).Select(number => $"{number}"), Shown());

            // The new item lands at index 500 and moves to 499 once "0" is gone, hence the
            // position 49,900.
            list.InsertDataItem("new", 500);
            list.RemoveDataItem("0");
            Assert.Equal(list.DataItems.GetRange(493, 15), Shown());
            Assert.Equal(49_900, list.ViewItems[499]!.Layout.Y);
            Assert.InRange(scroll.Content.Children.Count, 15, 17);

            list.ResetState();
            Assert.Empty(Shown());

            IEnumerable<string> Shown() =>
                scroll
                    .Query<NumberRow>()
                    .Where(row => row.IsActive)
                    .OrderBy(row => row.Layout.Y)
                    .Select(row => row.Text);
        });

    private sealed class NumberRow : Label, IDynamicScrollViewItem<string>
    {
        public NumberRow() => Style.Height = 100;

        public void Set(string data) => Text = data;
    }
}

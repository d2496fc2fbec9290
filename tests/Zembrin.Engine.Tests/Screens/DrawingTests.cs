/*
 * Checks what is painted and, as much, what is not painted again: order and clipping, covers over
 * scenes, groups, strokes and children kept as pictures, blurred backdrops, textures and the
 * theme. Most tests take a screenshot or draw an element into a texture and compare single pixels,
 * written as RRGGBBAA. The caching tests depend on the order of their drawings, since one drawing
 * makes a picture that the next one uses, so adding or removing a screenshot changes the expected
 * counts.
 */
using SkiaSharp;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Scenes;
using Zembrin.Engine.Styling;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Tests.Screens;

public class DrawingTests
{
    [Fact]
    public void Drawing_and_hit_testing_follow_one_order() =>
        HeadlessHost.Run(host =>
        {
            var top = User.Show(
                """<Panel><Element name="clip"><Element name="red" /></Element><Element name="blue" /></Panel>""",
                "#clip, #red, #blue { position: absolute; width: 100px; height: 100px } #clip { width: 50px; overflow: hidden } #red { background: red } #blue { background: blue }"
            );
            // Compares at one point on each side of the clip's edge at 50 which element is hit and
            // which colour is seen, so that the two orders cannot drift apart unnoticed.
            void Expect(string left, string right)
            {
                using var picture = host.Screenshot();
                foreach (var (x, name) in new[] { (25, left), (75, right) })
                    Assert.Equal(
                        (name, name == "red" ? "FF0000FF" : "0000FFFF"),
                        (Ui.HitTest(new(x, 10))?.Name, picture.ColorAt(x, 10))
                    );
            }
            // Blue comes later in the layout and covers both points.
            Expect("blue", "blue");
            top.Get("clip").Style.ZIndex = 1;
            // The raised clip shows red only up to its width of 50, so the point at 75 still
            // belongs to blue.
            Expect("red", "blue");
            top.Get("red").SortOrder = 5;
            // A sort order lifts red out of its parent's clipping as well as over blue, so it now
            // reaches the point at 75.
            Expect("red", "red");
            top.Get("blue").SortOrder = 5;
            // With equal sort orders the later element in the layout wins again.
            Expect("blue", "blue");
        });

    [Fact]
    public void A_cover_hides_the_scene_that_it_rose_over_and_not_one_that_loads_beneath_it() =>
        HeadlessHost.Run(async host =>
        {
            SceneManager.Register("counted", scene => scene.Add(new Counted()));
            SceneManager.Load("counted");
            // Loading asks for a frame soon. Taking the request here checks that and also clears
            // it, since a pending one changes whether a covered scene is drawn.
            Assert.True(FrameLoop.TakeHurry());
            await host.Frames();
            // Takes one screenshot and gives the number of times the current scene's element has
            // been drawn in its life. A number that stays the same means that this screenshot left
            // the scene out.
            int Draws()
            {
                host.Screenshot().Dispose();
                return ((Counted)SceneManager.Active.Children[0]).Draws;
            }

            Assert.Equal(1, Draws());
            var cover = User.Show("""<Element style="position: absolute; width: 100%; height: 100%" />""");
            cover.SortOrder = 1;
            // Behind the half transparent cover the scene is drawn once more, giving 2. The opaque
            // one hides it, so the count stays at 2 for both further drawings.
            foreach (var (background, draws) in new[] { ("#ffffff80", 2), ("#ffffff", 2), ("#ffffff", 2) })
            {
                cover.Style.BackgroundColor = Color.Parse(background);
                Assert.Equal(draws, Draws());
            }
            SceneManager.Load("counted");
            await host.Frames();
            // The load made a new element whose count starts at 0, so 1 means that it was drawn
            // although the opaque cover is still there.
            Assert.Equal(1, Draws());
            // Not while a frame that was asked to come soon waits for this one.
            FrameLoop.Hurry();
            Assert.Equal(1, Draws());
            cover.Destroy();
            await host.Frames();
            // With the cover gone the scene is drawn again, which takes the count from 1 to 2.
            Assert.Equal(2, Draws());
        });

    /// <summary>
    /// In the first case the group fades as one: 0.6 of 255 is 153, or 99 in hexadecimal, where
    /// fading the two children singly would give more in their overlap. In the third the point lies
    /// outside the rounded corner. In the last the border names no colour and takes the inherited
    /// one.
    /// </summary>
    [Theory]
    [InlineData("#top { opacity: 0.6 } #a, #b { background: red }", "FF000099")]
    [InlineData("#top { filter: invert-lightness } #a { background: #00000080 }", "FFFFFF80")]
    [InlineData("#top { overflow: hidden; border-radius: 50% } #a { background: red }", "00000000")]
    [InlineData("#top { color: lime } #a { border-left: 4px solid }", "00FF00FF")]
    public void A_detached_subtree_draws_into_a_picture(string css, string corner) =>
        HeadlessHost.Run(_ =>
        {
            var top = Document.Parse(
                """<Element name="top" style="width: 40px; height: 40px"><Element name="a" class="fill" /><Element name="b" class="fill" /></Element>""",
                css
            );
            // The 40 units are drawn at double size, so the point at (2, 2) is one unit in from
            // the corner and inside the border of 4.
            using var picture = top.DrawToTexture(80, 80);
            Assert.Equal(corner, picture.ColorAt(2, 2));
        });

    [Fact]
    public void A_stroke_drawn_from_its_kept_picture_looks_as_drawn_directly_and_follows_its_changes() =>
        HeadlessHost.Run(_ =>
        {
            var stroke = new Polyline { Thickness = 6, Points = [new(5, 5), new(35, 20), new(10, 35)] };
            stroke.Style.Set("width", "40px");
            stroke.Style.Set("height", "40px");
            stroke.Style.Color = Color.Red;
            using var kept = stroke.DrawToTexture(80, 80);
            // Without this the comparison below could pass on a stroke that was drawn directly and
            // never went through a kept picture.
            Assert.True(stroke.DrewKeptPicture);
            using var direct = SKSurface.Create(new SKImageInfo(80, 80));
            // Matches the texture's scale, 80 pixels for 40 units, so that the same coordinates
            // and thickness can be used.
            direct.Canvas.Scale(2);
            using var paint = new SKPaint
            {
                IsAntialias = true,
                IsStroke = true,
                StrokeWidth = 6,
                StrokeCap = SKStrokeCap.Round,
                StrokeJoin = SKStrokeJoin.Round,
                Color = SKColors.Red,
            };
            using var path = new SKPathBuilder();
            path.MoveTo(5, 5);
            path.LineTo(35, 20);
            path.LineTo(10, 35);
            using var built = path.Detach();
            direct.Canvas.DrawPath(built, paint);
            using var expected = new Texture(direct.Snapshot());
            var (a, b) = (kept.ReadPixels(), expected.ReadPixels());
            // Smoothed edges may differ a little, so a difference of up to 8 is ignored and fewer
            // than one byte in 200 may exceed it: 128 of the 25600.
            Assert.True(a.Zip(b).Count(pair => Math.Abs(pair.First - pair.Second) > 8) < a.Length / 200);

            // A moved point shows at once.
            stroke.Points = [new(5, 5), new(35, 35)];
            using var moved = stroke.DrawToTexture(80, 80);
            // In units this is (10, 38), beside the old last point and far from the new line. The
            // next one, (34, 34), lies on the new line.
            Assert.Equal("00000000", moved.ColorAt(20, 76));
            Assert.NotEqual("00000000", moved.ColorAt(68, 68));
        });

    [Fact]
    public void A_faded_group_is_kept_between_frames_and_drawn_again_when_anything_in_it_changes() =>
        HeadlessHost.Run(host =>
        {
            var top = User.Show(
                """<Panel><Element name="group"><Element name="a" /><Label name="b" text="x" /></Element></Panel>""",
                "#group { position: absolute; left: 0; top: 0; width: 40px; height: 40px; opacity: 0.5 } #a { position: absolute; width: 40px; height: 40px; background: red }"
            );
            // Half of the colour over the page.
            (bool Red, bool Blue) At(int x)
            {
                using var picture = host.Screenshot();
                // The point at 150 lies outside the group and gives the page's own colour, so the
                // test does not depend on what that colour is.
                var (page, shown) = (Channels(picture.ColorAt(150, 150)), Channels(picture.ColorAt(x, 20)));
                bool Over((int R, int G, int B) colour) =>
                    Math.Abs((page.R + colour.R) / 2 - shown.R) <= 2
                    && Math.Abs((page.G + colour.G) / 2 - shown.G) <= 2
                    && Math.Abs((page.B + colour.B) / 2 - shown.B) <= 2;
                // At half opacity the result is the mean of page and colour, within 2 for
                // rounding. Both flags are false where neither colour lies over the page.
                return (Over((255, 0, 0)), Over((0, 0, 255)));
            }
            Assert.Equal((true, false), At(20));
            // The second, unchanged drawing may come from the kept picture and must look the same
            // as the first.
            Assert.Equal((true, false), At(20));
            top.Get("a").Style.BackgroundColor = Color.Parse("#0000ff");
            Assert.Equal((false, true), At(20));
            top.Get("group").Style.Set("left", "50px");
            // The group now spans 50 to 90, so 20 shows the bare page and 70 the blue. A picture
            // kept at its old place would fail the first half.
            Assert.Equal(((false, false), (false, true)), (At(20), At(70)));
            top.Get("a").IsActive = false;
            Assert.Equal((false, false), At(70));
        });

    [Fact]
    public void Kept_children_look_as_drawn_directly_and_only_what_changed_is_drawn_again() =>
        HeadlessHost.Run(host =>
        {
            // Two lines of overlapping marks, the first kept, changed alike and compared pixel by pixel.
            var top = User.Show(
                """
                <Panel>
                  <Element name="kept"><Element class="a" /><Element class="b" /><Element class="c" /><Label class="d" text="x" /></Element>
                  <Element name="plain"><Element class="a" /><Element class="b" /><Element class="c" /><Label class="d" text="x" /></Element>
                </Panel>
                """,
                "#kept, #plain { position: absolute; left: 0; width: 160px; height: 40px } #kept { top: 0 } #plain { top: 50px } "
                    + "#kept > *, #plain > * { position: absolute; top: 0; width: 40px; height: 40px } "
                    + ".a { left: 0; background: red } .b { left: 20px; background: rgba(0, 0, 255, 0.5) } "
                    + ".c { left: 40px; background: green } .d { left: 60px; font-size: 30px } .e { left: 70px; background: rgba(255, 0, 255, 0.5) }"
            );
            var (kept, plain) = (top.Get("kept"), top.Get("plain"));
            // Set on the first line only; the second is the reference that is drawn the plain way.
            kept.KeepsChildrenDrawn = true;
            // Makes the same change in both lines, as a difference between them must come only
            // from the way they are drawn.
            void Change(Action<Element> change)
            {
                change(kept);
                change(plain);
            }
            // Takes a screenshot, checks that the two lines match, and returns how many children
            // had to be drawn by themselves for it.
            int Compare()
            {
                using var picture = host.Screenshot();
                var pixels = picture.ReadPixels();
                for (var y = 0; y < 40; y++)
                for (var x = 0; x < 160; x++)
                for (var channel = 0; channel < 3; channel++)
                {
                    // Offsets of the same channel in both lines, at four bytes a pixel. The second
                    // line starts 50 pixels lower, hence y + 50. Alpha is left out by the loop.
                    var (kept, drawn) = (
                        (y * picture.Width + x) * 4 + channel,
                        ((y + 50) * picture.Width + x) * 4 + channel
                    );
                    Assert.True(Math.Abs(pixels[kept] - pixels[drawn]) <= 2, $"at {x}, {y}: kept and drawn differ");
                }
                return KeptChildren.DrawnAlone;
            }
            // The first drawing in a place draws the plain way, the next makes the pictures, and the one after uses them.
            Compare();
            Assert.Equal(4, Compare());
            Assert.Equal(0, Compare());

            // A changed mark is drawn by itself, between new pictures of those under and over it, and when it stops
            // changing only it is drawn again, into one picture with theirs.
            Change(line => line.Children[1].Style.BackgroundColor = Color.Parse("#ffff0080"));
            // The changed mark is drawn alone and the other three are drawn once more into the new
            // pictures: four in all.
            Assert.Equal(4, Compare());
            Change(line => line.Children[1].Style.BackgroundColor = Color.Parse("#00ffff80"));
            // The pictures under and over the mark still hold, so a second change costs only the
            // mark itself.
            Assert.Equal(1, Compare());
            // Nothing changed since, and the mark is drawn a last time to join the others'
            // picture; the next drawing needs none.
            Assert.Equal(1, Compare());
            Assert.Equal(0, Compare());

            // A mark added on top is drawn onto the picture; one put between others, or taken away, shows as drawn.
            Change(line => line.Add(new Element()).AddClass("e"));
            Assert.Equal(1, Compare());
            Assert.Equal(0, Compare());
            Change(line => line.Insert(1, new Element()).AddClass("c"));
            Compare();
            // After the insertion the children are a, the new c, b, the old c, d and e, so index 3
            // takes away the old c.
            Change(line => line.Children[3].DestroyImmediately());
            Compare();
            Change(line => line.Children[0].Style.Set("left", "90px"));
            Compare();
            // The move was drawn just before; this drawing only joins the rested mark with the
            // others, as after the colour changes above.
            Assert.Equal(1, Compare());
            Assert.Equal(0, Compare());

            // A line that moves draws the plain way until it rests.
            Change(line => line.Style.Set("left", "-7px"));
            // The plain way counts no child as drawn alone, so 0 here does not mean that kept
            // pictures were used. The next drawing makes them, hence its count above 0.
            Assert.Equal(0, Compare());
            Assert.True(Compare() > 0);
            Assert.Equal(0, Compare());
        });

    [Fact]
    public void A_shared_picture_is_the_element_as_the_window_last_showed_it_read_again_only_after_a_change() =>
        HeadlessHost.Run(host =>
        {
            var top = User.Show(
                """<Panel><Element name="view"><Element name="left" /></Element></Panel>""",
                "#view { position: absolute; left: 10px; top: 10px; width: 80px; height: 40px; background: white } "
                    + "#left { position: absolute; left: 0; top: 0; width: 40px; height: 40px; background: red }"
            );
            var view = top.Get("view");
            host.Screenshot().Dispose();
            // A drawing alone is not enough: until the element is told to keep its picture there
            // is none to read.
            Assert.Null(view.ReadShownPicture(40, 20));

            // The first read asks for the size; the window draws the picture with its next drawing, and draws the
            // element itself as before.
            view.KeepsShownPicture = true;
            Assert.Null(view.ReadShownPicture(40, 20));
            using (var shown = host.Screenshot())
                Assert.Equal("FF0000FF", shown.ColorAt(20, 20));
            // The picture is half the element's size, so (10, 10) in it is (20, 20) in the
            // element, in the red half, and (30, 10) is (60, 20), in the white.
            var half = view.ReadShownPicture(40, 20)!;
            using (var read = new Texture(SKImage.FromPixelCopy(half.Info, half.PeekPixels().GetPixelSpan())))
                Assert.Equal(("FF0000FF", "FFFFFFFF"), (read.ColorAt(10, 10), read.ColorAt(30, 10)));
            host.Screenshot().Dispose();
            // Another drawing without a change hands out the very same object, which is how a
            // reader can tell that nothing is new.
            Assert.Same(half, view.ReadShownPicture(40, 20));

            top.Get("left").Style.BackgroundColor = Color.Parse("#0000ff");
            host.Screenshot().Dispose();
            var changed = view.ReadShownPicture(40, 20)!;
            // A change must give a new object and not repaint the old one, or a reader comparing
            // the two would miss it.
            Assert.NotSame(half, changed);
            using (var read = new Texture(SKImage.FromPixelCopy(changed.Info, changed.PeekPixels().GetPixelSpan())))
                Assert.Equal("0000FFFF", read.ColorAt(10, 10));

            // A drawing that no longer shows the element gives no picture of it.
            view.Style.Set("display", "none");
            host.Screenshot().Dispose();
            Assert.Null(view.ReadShownPicture(40, 20));
        });

    /// <summary>
    /// Reads the first six digits of RRGGBBAA and leaves the alpha out: "FF000099" gives (255, 0,
    /// 0).
    /// </summary>
    private static (int R, int G, int B) Channels(string hex) =>
        (Convert.ToInt32(hex[..2], 16), Convert.ToInt32(hex[2..4], 16), Convert.ToInt32(hex[4..6], 16));

    [Fact]
    public void A_ring_draws_again_only_when_its_shape_changes() =>
        HeadlessHost.Run(_ =>
        {
            var ring = Element.Root.Add(new Arc { Fill = 0.3f });
            // Makes the change, runs one frame and returns how often the loop asked for a drawing;
            // 0 means that it found nothing to show anew.
            int Drawn(Action change)
            {
                change();
                var drawn = 0;
                FrameLoop.RunFrame(
                    0.1,
                    () =>
                    {
                        drawn++;
                        // The frame has to be really drawn for the loop to settle; the canvas
                        // throws the output away, as only the count matters.
                        FrameLoop.Draw(new SkiaSharp.SKNoDrawCanvas(1, 1));
                    }
                );
                return drawn;
            }

            // Uses up the drawing that adding the ring asks for, so that the counts below belong
            // to their own changes.
            Drawn(() => { });
            // Assigning values that the ring already has must not ask for a drawing.
            Assert.Equal(0, Drawn(() => (ring.Fill, ring.StartAngle, ring.Thickness) = (0.3f, 0, 3)));
            Assert.Equal(1, Drawn(() => ring.Fill = 0.31f));
            Assert.Equal(1, Drawn(() => ring.Thickness = 4));
        });

    [Fact]
    public void A_change_inside_a_transparent_group_keeps_the_blur_beneath_a_popup() =>
        HeadlessHost.Run(host =>
        {
            var page = User.Show(
                """<Panel><Label name="seen" text="a" /><Element name="hidden"><Label name="inside" text="a" /></Element><Element name="cover" /></Panel>""",
                "#hidden { opacity: 0 } #cover { position: absolute; top: 0; left: 0; width: 100%; height: 100%; backdrop-filter: blur(8px) }"
            );
            page.Get("cover").SortOrder = 1;
            // The blur is made while drawing, so a first picture is needed before there is
            // anything to go stale.
            host.Screenshot().Dispose();
            var kept = Drawing.KeptBackdrop.OfWindow;
            Assert.NotNull(kept.Image);
            page.Get<Label>("inside").Text = "b";
            // The group has an opacity of 0, so its text adds nothing to what is blurred. The
            // visible label below is the counterpart that must make the blur stale.
            Assert.False(kept.IsStale);
            page.Get<Label>("seen").Text = "b";
            Assert.True(kept.IsStale);
        });

    [Fact]
    public void A_new_picture_of_a_texture_blurs_the_window_again_only_where_it_shows_beneath_the_popup() =>
        HeadlessHost.Run(host =>
        {
            var page = User.Show(
                """<Panel><Image name="beneath" style="width: 8px; height: 8px" /><Element name="cover"><Image name="above" style="width: 8px; height: 8px" /></Element></Panel>""",
                "#cover { position: absolute; top: 0; left: 0; width: 100%; height: 100%; backdrop-filter: blur(8px) }"
            );
            page.Get("cover").SortOrder = 1;
            // Two textures of the same colour, one for each image, so that changing one leaves the
            // other image untouched.
            using var shownAbove = Frame(0xFF0000FF);
            using var shownBeneath = Frame(0xFF0000FF);
            page.Get<Image>("above").Texture = shownAbove;
            page.Get<Image>("beneath").Texture = shownBeneath;
            host.Screenshot().Dispose();
            var kept = Drawing.KeptBackdrop.OfWindow;
            Assert.NotNull(kept.Image);
            shownAbove.SetPixels(2, 2, Pixels(0x00FF00FF));
            // This image is inside the cover and is painted over the blur, not into it.
            Assert.False(kept.IsStale);
            shownBeneath.SetPixels(2, 2, Pixels(0x00FF00FF));
            Assert.True(kept.IsStale);
            host.Screenshot().Dispose();
            using var drawn = page.Get<Image>("above").DrawToTexture(2, 2);
            // Keeping the blur must not keep the old picture of the image above it: the new green
            // has to show.
            Assert.Equal("00FF00FF", drawn.ColorAt(1, 1));

            static Texture Frame(uint rgba) => Texture.FromPixels(2, 2, Pixels(rgba));

            // Turns 0xRRGGBBAA into bytes for four pixels. Swapping the bytes first makes a
            // little-endian machine store red first: 0x00FF00FF becomes 00 FF 00 FF.
            static byte[] Pixels(uint rgba) =>
                [
                    .. Enumerable
                        .Repeat(
                            BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(rgba)),
                            4
                        )
                        .SelectMany(bytes => bytes),
                ];
        });

    [Fact]
    public void A_new_picture_lays_the_window_out_again_only_when_its_size_differs() =>
        HeadlessHost.Run(host =>
        {
            var page = User.Show("""<Panel><Image name="shown" /></Panel>""", "");
            var image = page.Get<Image>("shown");
            using var first = Texture.FromPixels(2, 2, new byte[16]);
            using var same = Texture.FromPixels(2, 2, new byte[16]);
            using var wider = Texture.FromPixels(4, 2, new byte[32]);
            image.Texture = first;
            host.Screenshot().Dispose();
            image.Texture = same;
            // Both textures are 2 by 2, so the image's natural size is unchanged and only its
            // drawing differs.
            Assert.False(image.Node.IsDirty);
            image.Texture = wider;
            Assert.True(image.Node.IsDirty);
            host.Screenshot().Dispose();
            // The new texture is 4 by 2, and the laid out image must have taken over that ratio.
            Assert.Equal(2 * image.Height, image.Width, 0.01);
        });

    [Fact]
    public void An_svg_is_tinted_and_swept() =>
        HeadlessHost.Run(_ =>
        {
            var image = (Image)Document.Parse("""<Image radial-fill="0.25" style="width: 40px; tint: blue" />""");
            image.Picture = Drawing.Picture.FromSvg(
                """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 24 24"><rect width="24" height="24" fill="#fff"/></svg>"""
            );
            using var picture = image.DrawToTexture(40, 40);
            // A quarter is swept clockwise from the top, so the upper right corner is filled and
            // the upper left is empty. The white of the drawing takes on the blue tint.
            Assert.Equal(("0000FFFF", "00000000"), (picture.ColorAt(35, 5), picture.ColorAt(5, 5)));
        });

    [Fact]
    public void The_tempo_sheet_has_its_designed_shape_and_follows_the_theme() =>
        HeadlessHost.Run(async host =>
        {
            var sheet = Element.Root.Add(new TempoSheet()).Get("sheet").ScreenBounds;
            // The sheet is 640 wide and centred in a window of 1280: (1280 - 640) / 2 = 320.
            Assert.Equal((320, 640), (sheet.X, sheet.Width));
            Assert.Equal(501, sheet.Y, 2.0);
            foreach (
                var (isDark, surface, accent) in new[]
                {
                    (false, "FFFFFFFF", "DF036FFF"),
                    (true, "1E1D23FF", "FF4D9DFF"),
                }
            )
            {
                Theme.IsDark = isDark;
                // Lets time pass after the theme is switched, so that the colours are read once
                // they have settled.
                await host.Seconds(0.3);
                using var picture = host.Screenshot();
                // The first point lies on the sheet's surface, 20 in from its left edge; the other
                // two lie on parts in the accent colour. The sheet is not built again between the
                // themes, so it must take up the new colours by itself.
                Assert.Equal(
                    (surface, accent, accent),
                    (picture.ColorAt(340, 700), picture.ColorAt(680, 910), picture.ColorAt(500, 657))
                );
            }
        });

    /// <summary>
    /// Inside this class the name hides the behaviour Counted of the same namespace. This one
    /// counts its own drawings, and a new instance starts at 0, which tells a loaded scene from the
    /// one before.
    /// </summary>
    private sealed class Counted : Element
    {
        /// <summary>
        /// A fixed size gives the element an area in the window to be drawn in, as it has no
        /// content that would.
        /// </summary>
        public Counted() => (Style.Width, Style.Height) = (StyleLength.Points(100), StyleLength.Points(100));

        public int Draws { get; private set; }

        protected internal override void OnDraw(SkiaSharp.SKCanvas canvas) => Draws++;
    }
}

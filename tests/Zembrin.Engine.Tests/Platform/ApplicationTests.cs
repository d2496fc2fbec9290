/*
 * Checks the application's dealings with the system around it: quitting, a second start, and
 * opening addresses. Each test runs inside a headless host, and those that wait for an effect let
 * the host go on before they look at it.
 */
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests.Platform;

public class ApplicationTests
{
    [Fact]
    public void Every_veto_is_asked_and_one_is_enough() =>
        HeadlessHost.Run(async host =>
        {
            var (isSaved, asked) = (false, 0);
            Application.WantsToQuit += () => isSaved;
            // This handler agrees to quit and counts its calls. It comes after the refusing one,
            // so a count of 1 shows that a refusal does not end the round.
            Application.WantsToQuit += () => ++asked > 0;
            Application.Quit();
            await host.Frames();
            Assert.Equal((false, 1), (Application.IsQuitting, asked));

            isSaved = true;
            Application.Quit();
            await host.Frames();
            Assert.True(Application.IsQuitting);
        });

    [Fact]
    public void A_second_start_hands_over_its_link() =>
        HeadlessHost.Run(async _ =>
        {
            var links = new List<string>();
            using (var first = SingleInstance.TryAcquire(DataFolder.Home)!)
            {
                first.Listen(links.Add);
                Assert.Null(SingleInstance.TryAcquire(DataFolder.Home));
                Assert.True(
                    await Background.Run(() =>
                        SingleInstance.HandOver(DataFolder.Home, null)
                        && SingleInstance.HandOver(DataFolder.Home, "zembrin://song/é")
                    )
                );
                // The links reach the listener some time after HandOver returns. A start without a
                // link arrives as an empty string.
                await Wait.Until(() => links.Count == 2);
            }
            Assert.Equal(["", "zembrin://song/é"], links);
            // Disposing the first instance at the end of its block frees the folder for another.
            using var next = SingleInstance.TryAcquire(DataFolder.Home);
            Assert.NotNull(next);
        });

    [Fact]
    public void Only_web_and_mail_addresses_are_opened() =>
        HeadlessHost.Run(host =>
        {
            foreach (
                var url in new[]
                {
                    "https://example.test/a?b=1",
                    "file:///bin/sh",
                    "/bin/sh",
                    "--help",
                    "mailto:a@example.test",
                }
            )
                Shell.OpenUrl(url);
            // The refused addresses leave no trace in the recording shell, and the accepted ones
            // keep their order.
            Assert.Equal(["https://example.test/a?b=1", "mailto:a@example.test"], host.Shell.Opened);
        });
}

/*
 * Checks how files are kept: paths held within a root, writes that replace a file whole or not at
 * all, preferences that outlive a restart, and errors that mean a full disk. xUnit makes a new
 * instance for each case, so each has its own temporary folder, which Dispose deletes. The
 * preferences test starts the headless host several times on that one folder, so its runs depend
 * on their order.
 */
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests.Files;

public sealed class FileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory().FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// "../songs-other/b.png" resolves to /data/songs-other/b.png, which begins with the same
    /// letters as the root, so comparing prefixes without the closing separator would let it in.
    /// </summary>
    [Theory]
    [InlineData("a/../b.png", "/data/songs/b.png")]
    [InlineData(@"audio\b.mp3", "/data/songs/audio/b.mp3")]
    [InlineData("/data/songs/b.png", "/data/songs/b.png")]
    [InlineData("../b.png", null)]
    [InlineData(@"a\..\..\b.png", null)]
    [InlineData("../songs-other/b.png", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("a\0b", null)]
    public void A_path_cannot_leave_its_root(string path, string? expected) =>
        Assert.Equal(expected, SafePath.TryCombine("/data/songs/", path, out var full) ? full : null);

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_nothing_else()
    {
        // The folder "deep" does not exist yet, so the first write has to create it.
        var path = Path.Combine(folder, "deep", "record");
        AtomicFile.WriteAllText(path, "old");
        Assert.Throws<IOException>(() =>
            AtomicFile.Write(
                path,
                stream =>
                {
                    stream.WriteByte(1);
                    throw new IOException();
                }
            )
        );
        // Assert.Single also fails if a partly written temporary file stays beside the old one.
        Assert.Equal("old", File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!))));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Preferences_survive_a_restart_and_damaged_ones_are_set_aside()
    {
        var options = new LaunchOptions { Home = folder };
        HeadlessHost.Run(
            _ =>
            {
                // German writes 1.25 as 1,25, so the stored number must not depend on the culture.
                System.Globalization.CultureInfo.CurrentCulture = new("de-DE");
                Preferences.SetFloat("zoom", 1.25f);
            },
            options
        );
        HeadlessHost.Run(_ => Assert.Equal(1.25f, Preferences.GetFloat("zoom")), options);

        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{\"zo");
        HeadlessHost.Run(
            _ =>
            {
                Assert.Equal(2, Preferences.GetFloat("zoom", 2));
                Assert.Equal(Path.Combine(folder, "preferences.json"), Preferences.SetAsideFile);
            },
            options
        );
        Assert.True(File.Exists(Path.Combine(folder, "preferences.json.damaged")));
        // The run before moved the damaged file away, so this start has nothing to report.
        HeadlessHost.Run(_ => Assert.Null(Preferences.SetAsideFile), options);
    }

    [Theory]
    [InlineData(28, true)]
    [InlineData(122, true)]
    [InlineData(unchecked((int)0x80070070), true)]
    [InlineData(13, false)]
    [InlineData(0, false)]
    public void Only_a_disk_without_room_counts_as_full_however_deep_the_failure_lies(int code, bool isFull)
    {
        var failure = new IOException("The write failed.", code);
        Assert.Equal(isFull, DiskErrors.IsFull(failure));
        // Here the failure lies two levels down, so the whole chain of inner exceptions must be
        // searched.
        Assert.Equal(isFull, DiskErrors.IsFull(new AggregateException(new InvalidOperationException("", failure))));
    }

    [Fact]
    public void A_device_that_is_always_full_is_recognised_as_full()
    {
        Assert.True(DiskErrors.IsFull(Record.Exception(() => File.WriteAllBytes("/dev/full", [1]))));
    }
}

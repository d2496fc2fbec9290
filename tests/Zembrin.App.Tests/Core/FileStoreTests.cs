/*
 * Tests how files are saved, read, unpacked and cleared, through SaveManager and the zip and
 * storage utilities, on a headless host without the full app. Saves and loads of one record must
 * take effect in the order they were requested, even when synchronous and asynchronous calls are
 * mixed. The read-ahead tests rely on state that SaveManager keeps between calls, so their order
 * of steps matters.
 */
using ICSharpCode.SharpZipLib.Zip;
using Zembrin.App.Core;
using Zembrin.App.Utils;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Core;

public class FileStoreTests
{
    [Fact]
    public void Reads_and_writes_of_one_file_happen_in_the_order_asked() =>
        HeadlessHost.Run(async _ =>
        {
            Assert.Null(SaveManager.Load<int[]>("numbers"));
            var pending = Enumerable.Range(0, 20).Select(n => SaveManager.SaveAsync("numbers", new[] { n })).ToList();
            // The synchronous load comes while the twenty saves may still be running. Getting 19,
            // the last value, means that it waited for all of them.
            Assert.Equal([19], SaveManager.Load<int[]>("numbers")!);

            // The large array makes this write slow, so the short save after it would be overtaken
            // and replaced by zeros if the two were not kept in order.
            pending.Add(SaveManager.SaveAsync("numbers", new int[500_000]));
            Assert.True(SaveManager.Save("numbers", new[] { 42 }));
            Assert.All(await Task.WhenAll(pending), Assert.True);
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
                SaveManager.SaveAsync("numbers", new[] { 0 }, token: new CancellationToken(true))
            );
            // Asking for a byte array returns the raw content of the file, the four characters
            // "[42]". It also shows that the cancelled save wrote nothing.
            Assert.Equal("[42]"u8.ToArray(), await SaveManager.LoadAsync<byte[]>("numbers"));
        });

    [Fact]
    public void A_record_read_ahead_goes_to_the_first_load_alone_and_not_after_a_write() =>
        HeadlessHost.Run(host =>
        {
            host.ExpectError("Failed to load data");
            Assert.True(SaveManager.Save("early", new List<int> { 1 }));
            Assert.True(SaveManager.Save("written", new List<int> { 1 }));
            File.WriteAllText(SaveManager.GetPath("damaged"), "[3,");

            var early = SaveManager.ReadAhead<List<int>>(SaveManager.GetPath("early"));
            Assert.Same(early, SaveManager.Load<List<int>>("early"));
            Assert.NotSame(early, SaveManager.Load<List<int>>("early"));
            // Once the start has reached a file, what it holds may have changed.
            Assert.Null(SaveManager.ReadAhead<List<int>>(SaveManager.GetPath("early")));

            // A record read ahead is out of date once its file is written. The load after the save
            // has to return 2, not the 1 that was read before.
            Assert.NotNull(SaveManager.ReadAhead<List<int>>(SaveManager.GetPath("written")));
            Assert.True(SaveManager.Save("written", new List<int> { 2 }));
            Assert.Equal([2], SaveManager.Load<List<int>>("written")!);

            // A damaged file is left to the load, which sets it aside.
            var damaged = SaveManager.GetPath("damaged");
            Assert.Null(SaveManager.ReadAhead<List<int>>(damaged));
            Assert.Null(SaveManager.LoadOrSetAside<List<int>>(damaged, StoredData.Settings));
            Assert.True(File.Exists(damaged + ".damaged"));

            // Forgetting lets a file that was already loaded be read ahead again. The second call
            // drops what that last read left behind, so that it does not reach another test.
            SaveManager.ForgetReadAhead();
            Assert.NotNull(SaveManager.ReadAhead<List<int>>(SaveManager.GetPath("early")));
            SaveManager.ForgetReadAhead();
        });

    [Fact]
    public void A_write_that_fails_says_so() =>
        HeadlessHost.Run(async host =>
        {
            host.ExpectError("Failed to save data to");
            // The path is an existing folder, so no file can be written there. The failure has to
            // come back as false with a logged error, not as an exception.
            Assert.False(await SaveManager.SaveTextToFileAsync(DataFolder.App, "a folder is in the way"));
        });

    /// <summary>
    /// The two bad entries climb out of the target folder, one with slashes and one with
    /// backslashes, which must count as separators on any system.
    /// </summary>
    [Theory]
    [InlineData("audio/take.mp3", true)]
    [InlineData("../outside.png", false)]
    [InlineData("audio\\..\\..\\outside.png", false)]
    public void An_archive_is_unpacked_only_inside_its_folder(string entry, bool isSafe) =>
        HeadlessHost.Run(async host =>
        {
            host.ExpectError("leaves the folder");
            var path = Path.Combine(DataFolder.Cache, "song.zip");
            using (
                var zip = new ZipOutputStream(File.Create(path))
                {
                    Password = ServiceSettings.Current.ArchivePassword,
                    NameTransform = null,
                }
            )
            {
                foreach (var name in new[] { "first.txt", entry })
                {
                    zip.PutNextEntry(new ZipEntry(name));
                    zip.Write("content"u8);
                }
            }

            var result = await ZipUtils.ExtractZippedFileAsync(path, directory: Path.Combine(DataFolder.App, "song"));

            // A negative result means failure. With a bad entry not even first.txt may be left
            // behind, although it comes earlier in the archive. The archive itself lies in the
            // cache folder and so is not counted.
            Assert.Equal(isSafe, result >= 0);
            var written = Directory.GetFiles(DataFolder.App, "*", SearchOption.AllDirectories).Select(File.ReadAllText);
            Assert.Equal(isSafe ? ["content", "content"] : [], written);
        });

    [Fact]
    public void Clearing_the_data_folder_spares_logs_profiles_and_the_store() =>
        HeadlessHost.Run(_ =>
        {
            foreach (
                var file in new[]
                {
                    "log/app.log",
                    "profiles/a.json",
                    "AppData/b.json",
                    "songs/1/c.png",
                    "MyCabinet.xml",
                }
            )
                AtomicFile.WriteAllText(Path.Combine(DataFolder.App, file), "");
            StorageUtils.ClearInsideDirectory(DataFolder.App);
            // The songs folder and MyCabinet.xml are gone. The names are sorted because the file
            // system promises no order, and ordinal sorting puts the capital A first.
            Assert.Equal(
                ["AppData", "log", "profiles"],
                Directory.GetFileSystemEntries(DataFolder.App).Select(Path.GetFileName).Order(StringComparer.Ordinal)
            );
        });
}

using System.Text.Json;
using ICSharpCode.SharpZipLib.Zip;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.StaticFiles;
using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Catalog;

/// <summary>The catalog's folder: its index, its files, and the archives packed from them.</summary>
internal sealed class CatalogFiles(string folder, ServiceSettings settings)
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private readonly string root =
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;

    // Read beside the service's own start, which it would otherwise delay.
    private readonly Task<CatalogIndex> index = Task.Run(() =>
        JsonSerializer.Deserialize<CatalogIndex>(
            File.ReadAllBytes(Path.Combine(folder, "index.json")),
            JsonSerializerOptions.Web
        )!
    );

    public CatalogIndex Index => index.GetAwaiter().GetResult();

    /// <summary>A file of the catalog's folder.</summary>
    public string PathOf(string name) => root + name;

    /// <summary>Ends once the index has been read, or has failed to be.</summary>
    public Task Loaded => index;

    public static string ArchiveUrl(Call call, Product song) => $"{call.Origin}/archives/{song.Id.AsText()}.zip";

    public void Map(SiteRoutes site)
    {
        site.MapMethods(
            "/files/{**path}",
            [HttpMethods.Get, HttpMethods.Head],
            context => Serve((string?)context.GetRouteValue("path") ?? "").ExecuteAsync(context)
        );
        site.MapGet(
            "/archives/{id}.zip",
            context => SongArchive((string?)context.GetRouteValue("id")).ExecuteAsync(context)
        );
        site.MapGet(
            "/MusicTheoryVideos/TutorialVideos.zip",
            context => Pack(Index.TheoryVideos, path => Path.GetFileName(path)).ExecuteAsync(context)
        );
    }

    private IResult Serve(string path)
    {
        var file = Path.GetFullPath(path, root);
        if (
            !file.StartsWith(root, StringComparison.Ordinal)
            || !File.Exists(file)
            || !ContentTypes.TryGetContentType(file, out var type)
        )
            return Results.NotFound();
        return Results.File(file, type, enableRangeProcessing: true);
    }

    private IResult SongArchive(string? id) =>
        Index.Songs.FirstOrDefault(song => song.Id.AsText() == id) is { } song
            ? Pack(song.Archive, path => path)
            : Results.NotFound();

    private IResult Pack(string[] paths, Func<string, string> entryName)
    {
        using var bytes = new MemoryStream();
        using (var zip = new ZipOutputStream(bytes) { Password = settings.ArchivePassword })
        {
            // Nearly all of it is pictures and video, which are packed already.
            zip.SetLevel(1);
            foreach (var path in paths)
            {
                using var file = File.OpenRead(root + path);
                zip.PutNextEntry(new ZipEntry(entryName(path)) { Size = file.Length });
                file.CopyTo(zip);
            }
        }
        return Results.Bytes(bytes.ToArray(), "application/zip");
    }
}

/*
 * Answers the read-only requests for sections, courses and modules by finding nodes by id in the
 * parsed course.json and shaping them into replies. AddTo ties the routes to their handlers. Lists
 * go out as short previews from CoursePreview and ModulePreview, while ModuleDetail builds the
 * full module with its songs, parts and activities. Songs and instruments appear in the course
 * only as ids, so their titles, covers and versions are taken from the catalog's index. All
 * requests share the one parsed tree, so a node must be cloned before it is changed or put into a
 * reply tree.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;

namespace Zembrin.LocalService.Course;

/// <summary>
/// The Learn tab's sections, the courses and their modules, from the catalog's course.json joined with its index.
/// Texts go out in every language, since the app keeps modules and shows them after a change of language.
/// </summary>
internal sealed class CourseActions(CatalogFiles catalog)
{
    /// <summary>
    /// The first is compared with a section's type in course.json; a section of whatever other type
    /// is answered as masterpieces.
    /// </summary>
    private const string Courses = "courses";
    private const string Masterpieces = "masterpieces";

    /// <summary>
    /// Read at the first request that needs it and then kept, so a later change to the file is not
    /// seen. Lazy keeps a failure of this factory too: if the first read throws, later requests get
    /// the same exception.
    /// </summary>
    private readonly Lazy<JsonObject> course = new(() =>
        JsonNode.Parse(File.ReadAllBytes(catalog.PathOf("course.json")))!.AsObject()
    );

    private CatalogIndex Index => catalog.Index;
    private JsonArray Sections => course.Value["sections"]!.AsArray();

    public void AddTo(ActionRouter router)
    {
        router.Add("progress/sections", call => Reply.Ok(new { sections = SectionsFor(call).Select(Describe) }));
        router.Add("progress/section/{id}", AnswerSection);
        // Gives the same paged answer as the route above.
        router.Add("progress/section/{id}/full", AnswerSection);
        router.Add(
            "zemlearn/course/{id}",
            call => Reply.Ok(new { course = CoursePreview(call, Course(call.RouteId)) })
        );
        // The course is looked up at once, but its modules only as the sequence is enumerated, in
        // the order of moduleIds. One id without a module refuses the request, since Module throws
        // rather than skipping it.
        router.Add(
            "zemlearn/course/{id}/modules",
            call =>
                Reply.Ok(
                    new
                    {
                        modules = Course(call.RouteId)["moduleIds"]!
                            .AsArray()
                            .Select(id => ModulePreview(call, Module(id!.GetValue<int>()))),
                    }
                )
        );
        router.Add(
            "zemlearn/module/{id}/full",
            call => Reply.Ok(new { module = ModuleDetail(call, Module(call.RouteId)) })
        );
    }

    /// <summary>
    /// A section without an instrumentId reads as 0 and so matches only a request for 0. OfType
    /// passes over null entries in the array.
    /// </summary>
    private IEnumerable<JsonNode> SectionsFor(Call call) =>
        Sections
            .OfType<JsonNode>()
            .Where(section => Number(section, "instrumentId") == call.Fields.OptionalNumber("instrumentId"));

    /// <summary>
    /// Built as a dictionary so that a section's missing members are left out instead of going out
    /// as null. The id is sent as text here, and the arrays are cloned so that the answer shares no
    /// node with the parsed course.
    /// </summary>
    private static object Describe(JsonNode section) =>
        new Dictionary<string, object?>
        {
            ["id"] = Number(section, "id").AsText(),
            ["type"] = (string?)section["type"],
            ["allTitles"] = Complete(section["title"]),
            ["instrumentId"] = Number(section, "instrumentId"),
            ["subInstrumentIds"] = section["subInstrumentIds"]?.DeepClone(),
            ["courseIds"] = section["courseIds"]?.DeepClone(),
        }
            .Where(member => member.Value is not null)
            .ToDictionary();

    /// <summary>
    /// The section's type decides the shape of section_data: course previews, or the catalog's
    /// pieces as quick listings. An unknown id is refused before either is built.
    /// </summary>
    private object AnswerSection(Call call)
    {
        var section =
            Sections.OfType<JsonNode>().FirstOrDefault(each => Number(each, "id") == call.RouteId)
            ?? throw new Refusal(Texts.NotFound);
        if ((string?)section["type"] == Courses)
            return Reply.Ok(
                new
                {
                    type = Courses,
                    section_data = new
                    {
                        id = call.RouteId,
                        allTitles = Complete(section["title"]),
                        data = Ids(section, "courseIds")
                            .Select(id => CoursePreview(call, Course(id)))
                            .Page(call.Fields),
                    },
                }
            );
        // The order of masterpieceIds is the order shown, so the grouped listings are filtered by
        // these ids and then sorted by their position. With ids 7, 3, 9 and no listing for 3 at
        // this instrument and level, the answer holds 7 and then 9.
        var ids = Ids(section, "masterpieceIds").ToList();
        var rows = new Rows(Index, call, []);
        var listed = Index
            .Group(
                Index.Songs.Where(song => song.IsFor(Number(section, "instrumentId"))),
                call.Fields.OptionalNumber("userLevelId")
            )
            .Where(listing => ids.Contains(listing.Work.Id))
            .OrderBy(listing => ids.IndexOf(listing.Work.Id))
            .Select(rows.QuickMasterpiece);
        // Sends the one text that Say picks as title, where a section of courses sends allTitles
        // in every language.
        return Reply.Ok(
            new
            {
                type = Masterpieces,
                section_data = new
                {
                    id = call.RouteId,
                    title = call.Say(TermOf(section["title"])),
                    data = listed.Page(call.Fields),
                },
            }
        );
    }

    /// <summary>
    /// Searches from the start, so the first of two courses with the same id wins. An unknown id
    /// becomes a refusal, not a null that callers would have to check.
    /// </summary>
    private JsonNode Course(int id) =>
        course.Value["courses"]!.AsArray().FirstOrDefault(each => Number(each!, "id") == id)
        ?? throw new Refusal(Texts.NotFound);

    private JsonNode Module(int id) =>
        course.Value["modules"]!.AsArray().FirstOrDefault(each => Number(each!, "id") == id)
        ?? throw new Refusal(Texts.NotFound);

    /// <summary>
    /// The course must have tags and endActions, if only as empty arrays, or this throws. A missing
    /// moduleIds merely counts as none.
    /// </summary>
    private object CoursePreview(Call call, JsonNode item) =>
        new
        {
            id = Number(item, "id"),
            allTitles = Complete(item["title"]),
            allDescriptions = Complete(item["description"]),
            // The cards are about as wide as the small shape, which is quicker to load and to draw.
            thumb = Picture(call, (string?)item["cover"], "small"),
            tags = item["tags"]!.AsArray().Select(tag => Tag(call, tag!)),
            courseModules = Ids(item, "moduleIds"),
            endActions = item["endActions"]!
                .AsArray()
                .Select(action => new
                {
                    thumb = Picture(call, (string?)action!["thumb"], "small"),
                    allTitles = Complete(action["title"]),
                    deeplinkData = (string?)action["deepLink"],
                }),
        };

    /// <summary>
    /// Activities are counted by type over all parts together, and one of another type is in none
    /// of the counts. Two parts holding a video and a score, and a score and an exercise, give 1
    /// video, 2 pieces and 1 exercise.
    /// </summary>
    private object ModulePreview(Call call, JsonNode module)
    {
        // Made into a list because it is counted three times, which would otherwise walk the parts
        // three times.
        var activities = Activities(module).ToList();
        return new
        {
            id = Number(module, "id"),
            allTitles = Complete(module["title"]),
            thumb = Picture(call, (string?)module["cover"], "small"),
            videoCount = activities.Count(activity => (string?)activity["type"] == "video"),
            pieceCount = activities.Count(activity => (string?)activity["type"] == "score"),
            exerciseCount = activities.Count(activity => (string?)activity["type"] == "exercise"),
            moduleParts = module["parts"]!.AsArray().Select(part => Number(part!, "id")),
            songs = module["songs"]!.AsArray().Select(song => SongPreview(call, song!)),
        };
    }

    /// <summary>
    /// Two ids go out: id is that of the entry in the module, while songReference carries the
    /// song's own id and version. An entry that does not say whether it is hidden is shown.
    /// </summary>
    private object SongPreview(Call call, JsonNode entry)
    {
        var song = Index.Get(Number(entry, "songId"));
        return new
        {
            id = Number(entry, "id"),
            songReference = Reference(song),
            thumb = call.FileUrl(song.Cover),
            thumbnails = Covers(call, song),
            allTitles = song.Title.Complete(),
            allComposers = new[] { Index.ComposerOf(song).Name.Complete() },
            styleTitles = Index.StyleOf(song).Name.Complete(),
            songPreviewUrl = call.FileUrl(song.AudioPreview),
            isHidden = (bool?)entry["hidden"] ?? false,
        };
    }

    /// <summary>
    /// Uses JsonObject rather than an anonymous type because activities are passed on as edited
    /// copies of their own JSON, and because the intro video is added only when there is one.
    /// Nested plain objects must go through Node to become part of the tree.
    /// </summary>
    private JsonObject ModuleDetail(Call call, JsonNode module)
    {
        // An instrument that the index lacks leaves this null. The reply's instrument is then null
        // and its subInstruments empty, because each lookup below gives null and OfType drops it.
        // The same drops a sub-instrument id that the instrument does not have.
        var instrument = Array.Find(Index.Instruments, each => each.Id == Number(module, "instrumentId"));
        var detail = new JsonObject
        {
            ["id"] = Number(module, "id"),
            ["thumb"] = Picture(call, (string?)module["cover"], "landscape"),
            ["title"] = Node(Complete(module["title"])),
            ["instrument"] = instrument is null
                ? null
                : new JsonObject { ["id"] = instrument.Id, ["title"] = Node(instrument.Name.Complete()) },
            ["subInstruments"] = new JsonArray([
                .. Ids(module, "subInstrumentIds")
                    .Select(id => instrument?.SubInstruments.FirstOrDefault(each => each.Id == id))
                    .OfType<Topic>()
                    .Select(variant => new JsonObject
                    {
                        ["id"] = variant.Id,
                        ["title"] = Node(variant.Name.Complete()),
                    }),
            ]),
        };
        // Without an intro video the member is absent, not null.
        if ((string?)module["introVideo"] is { } intro)
            detail["introVideoUrl"] = Node(Everywhere(call.FileUrl(intro)));
        detail["songs"] = new JsonArray([.. module["songs"]!.AsArray().Select(song => ModuleSong(call, song!))]);
        detail["parts"] = new JsonArray([
            .. module["parts"]!
                .AsArray()
                .Select(part => new JsonObject
                {
                    ["id"] = Number(part!, "id"),
                    ["title"] = Node(Complete(part!["title"])),
                    ["tags"] = new JsonArray([.. part["tags"]!.AsArray().Select(tag => Node(Tag(call, tag!)))]),
                    ["activities"] = new JsonArray([
                        .. part["activities"]!.AsArray().Select(activity => Activity(call, activity!)),
                    ]),
                }),
        ]);
        // The member names differ from those of the end actions in CoursePreview, which are
        // allTitles and deeplinkData.
        detail["endModuleActions"] = new JsonArray([
            .. module["endActions"]!
                .AsArray()
                .Select(action => new JsonObject
                {
                    ["thumb"] = Picture(call, (string?)action!["thumb"], "small"),
                    ["title"] = Node(Complete(action["title"])),
                    ["deepLinkData"] = (string?)action["deepLink"],
                }),
        ]);
        return detail;
    }

    /// <summary>
    /// Has more than SongPreview: the entry's activities, each tied by activityId and scoreId, with
    /// pictures of its own. An activity without a picture gets null thumbnails.
    /// </summary>
    private JsonObject ModuleSong(Call call, JsonNode entry)
    {
        var song = Index.Get(Number(entry, "songId"));
        return new JsonObject
        {
            ["id"] = Number(entry, "id"),
            ["songReference"] = Node(Reference(song)),
            ["title"] = Node(song.Title.Complete()),
            ["composers"] = new JsonArray(Node(Index.ComposerOf(song).Name.Complete())),
            ["thumbnails"] = Node(Covers(call, song)),
            ["songPreviewUrl"] = call.FileUrl(song.AudioPreview),
            ["isHidden"] = (bool?)entry["hidden"] ?? false,
            ["activities"] = new JsonArray([
                .. entry["activities"]!
                    .AsArray()
                    .Select(data => new JsonObject
                    {
                        ["activityId"] = Number(data!, "activityId"),
                        ["scoreId"] = Number(data!, "scoreId"),
                        ["thumbnails"] = Node(Pictures(call, (string?)data!["picture"])),
                    }),
            ]),
        };
    }

    /// <summary>An activity as the course tells it, with the addresses of its pictures and clip, and its song's version.</summary>
    private JsonObject Activity(Call call, JsonNode written)
    {
        // The steps below replace and remove members. Without the clone they would alter the
        // shared course, and the next request would find no picture or video left to turn into an
        // address. A node that already has a parent could not be added to the reply either.
        var activity = written.DeepClone().AsObject();
        foreach (var name in new[] { "title" })
            activity[name] = Node(Complete(activity[name]));
        // The bare picture name gives way to a set of addresses. Remove only detaches the node, so
        // its value can still be read afterwards.
        if (activity["picture"] is { } picture)
        {
            activity.Remove("picture");
            activity["thumbnails"] = Node(Pictures(call, (string?)picture));
        }
        // The clip's path is likewise replaced by its address, repeated for every language.
        if (activity["video"] is { } clip)
        {
            activity.Remove("video");
            activity["videoUrl"] = Node(Everywhere(call.FileUrl((string)clip!)));
        }
        // Here songId stays, and the reference with the version is added beside it.
        if (activity["songId"] is { } songId)
            activity["songReference"] = Node(Reference(Index.Get(songId.GetValue<int>())));
        // Tip boxes can sit at any depth of nested steps. They are edited in place within the
        // clone, and the arrays of steps being walked are left as they are.
        foreach (var tip in Steps(activity).Select(step => step["tipBox"]).OfType<JsonObject>())
        {
            // Unlike the activity's title, a missing title or text is not filled in.
            foreach (var name in new[] { "title", "text" })
                if (tip[name] is { } text)
                    tip[name] = Node(Complete(text));
            if ((string?)tip["icon"] is { } icon)
                tip["icon"] = call.FileUrl(icon);
        }
        return activity;
    }

    /// <summary>
    /// Gives each step before the steps nested in it: A holding A1 and A2, followed by B, comes out
    /// as A, A1, A2, B. A step without a steps array ends the recursion.
    /// </summary>
    private static IEnumerable<JsonObject> Steps(JsonNode holder) =>
        holder["steps"] is JsonArray steps
            ? steps.OfType<JsonObject>().SelectMany(step => Steps(step).Prepend(step))
            : [];

    /// <summary>
    /// Only the parts' activities, in order; those listed under a module's songs are not among
    /// them.
    /// </summary>
    private IEnumerable<JsonNode> Activities(JsonNode module) =>
        module["parts"]!.AsArray().SelectMany(part => part!["activities"]!.AsArray()).OfType<JsonNode>();

    private static object Tag(Call call, JsonNode tag) =>
        new
        {
            slug = (string?)tag["slug"],
            image = call.FileUrl((string?)tag["image"] ?? ""),
            title = Complete(tag["title"]),
        };

    private static object Reference(Product song) => new { id = song.Id, version = song.Version };

    /// <summary>
    /// A song has a single cover, so the three shapes get the same address, under the member names
    /// that Pictures uses.
    /// </summary>
    private static object Covers(Call call, Product song) =>
        new
        {
            landscapeUrl = call.FileUrl(song.Cover),
            squareUrl = call.FileUrl(song.Cover),
            smallUrl = call.FileUrl(song.Cover),
        };

    /// <summary>
    /// Without a name the whole set is null, rather than an object of three null addresses.
    /// </summary>
    private static object? Pictures(Call call, string? name) =>
        name is null
            ? null
            : new
            {
                landscapeUrl = Picture(call, name, "landscape"),
                squareUrl = Picture(call, name, "square"),
                smallUrl = Picture(call, name, "small"),
            };

    /// <summary>
    /// A course picture is stored as one file per shape: the name "scales" in the shape "square" is
    /// course/pictures/scales.square.jpg. A new shape therefore needs a file for each picture that
    /// is asked for in it.
    /// </summary>
    private static string? Picture(Call call, string? name, string shape) =>
        name is null ? null : call.FileUrl($"course/pictures/{name}.{shape}.jpg");

    /// <summary>
    /// Gives an untranslated address the form of a translated text, with one equal entry for each
    /// language code.
    /// </summary>
    private static Dictionary<string, string> Everywhere(string text) =>
        Term.Languages.ToDictionary(code => code, _ => text);

    private static Dictionary<string, string> Complete(JsonNode? term) => TermOf(term).Complete();

    /// <summary>
    /// A missing term becomes an empty English text, so callers can complete or say it without a
    /// check for null.
    /// </summary>
    private static Term TermOf(JsonNode? term) => term?.Deserialize<Term>() ?? new Term { ["en"] = "" };

    /// <summary>
    /// Makes a fresh node without a parent, which a JsonObject or JsonArray can take in, and writes
    /// it with Reply's own options.
    /// </summary>
    private static JsonNode? Node(object? value) => JsonSerializer.SerializeToNode(value, Reply.Json);

    /// <summary>
    /// A missing number reads as 0, so an id of 0 would match entries that have none. A member that
    /// is not a number, such as "5" in quotes, throws.
    /// </summary>
    private static int Number(JsonNode node, string name) => node[name]?.GetValue<int>() ?? 0;

    /// <summary>
    /// A missing list counts as empty, but a null or non-numeric element in it throws.
    /// </summary>
    private static IEnumerable<int> Ids(JsonNode node, string name) =>
        node[name] is JsonArray ids ? ids.Select(id => id!.GetValue<int>()) : [];
}

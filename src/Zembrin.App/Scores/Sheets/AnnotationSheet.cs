/*
 * Holds the four kinds of item on a sheet in separate lists, together with the sheet's name and
 * sharing details. Single items are routed by ListOf, which picks the list from the item's runtime
 * type, and are matched by UniqueId when removed or restored. Questions about whole kinds go
 * through flags. Equality and hashing look at the content of items and leave out both their
 * identities and the sheet's own details.
 */
using System.Collections;
using Zembrin.App.Localisation;

namespace Zembrin.App.Scores.Sheets;

/// <summary>One layer of drawings and notes on a score, stored and shared as a whole.</summary>
public sealed class AnnotationSheet(
    int serverId,
    VocabularyTerm name,
    bool isOfficial,
    string? shareEmail,
    string? shareName,
    int sharingStatus,
    string? lastEditDate
)
{
    /// <summary>0 while the sheet exists only on this device.</summary>
    public int ServerId { get; set; } = serverId;
    public VocabularyTerm Name { get; set; } = name;

    /// <summary>Comes with the score, and is copied rather than edited.</summary>
    public bool IsOfficial { get; set; } = isOfficial;
    public string? ShareEmail { get; set; } = shareEmail;
    public string? ShareName { get; set; } = shareName;
    public string? LastEditDate { get; set; } = lastEditDate;

    /// <summary>0 not shared, 1 shared by the user, 2 shared with the user.</summary>
    public int SharingStatus { get; set; } = sharingStatus;
    public List<Annotation> Annotations { get; set; } = [];
    public List<Line> Lines { get; set; } = [];
    public List<TextAnnotation> TextAnnotations { get; set; } = [];
    public List<CommentBox> CommentBoxes { get; set; } = [];

    public bool IsShared => SharingStatus != 0;
    public bool HasAnnotations => HasAnnotationType(AnnotationTypeFlags.All);

    public static VocabularyTerm GetDefaultName() =>
        new($"{StringTable.Get("ScorePlayer/MyAnnotationsDate")} {DateUtils.GetNowDateTimeString()}");

    public static AnnotationSheet CreateDefaultAnnotationSheet() =>
        new(0, GetDefaultName(), false, "", "", 0, DateUtils.GetNowDateTimeString());

    /// <summary>Adds a copy with an identity of its own.</summary>
    public void AddAnnotation(Annotation annotation) => Annotations.Add(new Annotation(annotation));

    /// <inheritdoc cref="AddAnnotation"/>
    public void AddLine(Line line) => Lines.Add(new Line(line));

    /// <summary>
    /// Stores the given object itself, not a copy as AddAnnotation does, so later changes to it
    /// show in the sheet.
    /// </summary>
    public void AddTextAnnotation(TextAnnotation text) => TextAnnotations.Add(text);

    public void AddCommentBox(CommentBox comment) => CommentBoxes.Add(comment);

    public void RemoveAnnotation(AnnotationDataBase? item)
    {
        // Matching by UniqueId lets a copy from GetCopy remove its counterpart. The matches are
        // listed first, because removing from a list while it is being enumerated throws. A null
        // item has no matches, so the loop body never sees one.
        foreach (var twin in WithIdentityOf(item).ToList())
            ListOf(item)!.Remove(twin);
    }

    public void AddAnnotationIfMissing(AnnotationDataBase? item)
    {
        if (!WithIdentityOf(item).Any())
            ListOf(item)?.Add(item);
    }

    /// <summary>The index of that very object among its kind, or the one it would get if added.</summary>
    public int GetAnnotationIndex(AnnotationDataBase? item)
    {
        // A null item falls back to the stamps, is not found there, and so gives their count.
        var list = ListOf(item) ?? Annotations;
        return list.IndexOf(item) is >= 0 and var index ? index : list.Count;
    }

    /// <summary>
    /// Assigns new lists instead of clearing the old ones, so code that holds an old list keeps its
    /// items.
    /// </summary>
    public void RemoveEverything() => (Annotations, Lines, TextAnnotations, CommentBoxes) = ([], [], [], []);

    public bool HasAnnotationType(AnnotationTypeFlags flags) => Kinds(flags).Any(kind => kind.Items.Any());

    public bool AreBasicAnnotationsEqual(AnnotationSheet other) =>
        Match(Annotations, other.Annotations, (a, b) => a.IsEqualTo(b));

    public bool AreLineAnnotationsEqual(AnnotationSheet other) => Match(Lines, other.Lines, (a, b) => a.IsEqualTo(b));

    public bool AreTextAnnotationsEqual(AnnotationSheet other) =>
        Match(TextAnnotations, other.TextAnnotations, (a, b) => a.IsEqualTo(b));

    public bool AreCommentAnnotationsEqual(AnnotationSheet other) =>
        Match(CommentBoxes, other.CommentBoxes, (a, b) => a.IsEqualTo(b));

    /// <summary>
    /// Kinds outside the flags are not compared, so sheets that differ only in comments are equal
    /// under Printable. A null sheet is never equal.
    /// </summary>
    public bool AreAnnotationsEqual(AnnotationSheet? other, AnnotationTypeFlags flags = AnnotationTypeFlags.All) =>
        other is not null
        && (!flags.HasFlag(AnnotationTypeFlags.Basic) || AreBasicAnnotationsEqual(other))
        && (!flags.HasFlag(AnnotationTypeFlags.Marker) || AreLineAnnotationsEqual(other))
        && (!flags.HasFlag(AnnotationTypeFlags.TextField) || AreTextAnnotationsEqual(other))
        && (!flags.HasFlag(AnnotationTypeFlags.Comment) || AreCommentAnnotationsEqual(other));

    /// <summary>
    /// Covers the items of the chosen kinds only; renaming or sharing the sheet leaves the hash as
    /// it was.
    /// </summary>
    public int GetAnnotationsHash(AnnotationTypeFlags flags)
    {
        var hash = new ContentHash(4297);
        foreach (var (items, multiplier) in Kinds(flags))
            hash = items.Aggregate(hash, (sum, item) => sum.Add(item.GetHash(), multiplier));
        return hash;
    }

    /// <summary>A deep copy whose items keep their identities.</summary>
    public AnnotationSheet GetCopy()
    {
        // The base GetCopy clones the runtime type, which is why the cast back to T holds.
        static List<T> Copy<T>(List<T> items)
            where T : AnnotationDataBase => items.ConvertAll(item => (T)item.GetCopy());
        return new(ServerId, Name.GetCopy(), IsOfficial, ShareEmail, ShareName, SharingStatus, LastEditDate)
        {
            Annotations = Copy(Annotations),
            Lines = Copy(Lines),
            TextAnnotations = Copy(TextAnnotations),
            CommentBoxes = Copy(CommentBoxes),
        };
    }

    /// <summary>
    /// Compares the English name by case, ignoring outer spaces, and treats null as an empty name.
    /// </summary>
    public bool IsNameSameAs(string? otherName) => Name.English.Trim() == (otherName ?? "").Trim();

    /// <summary>
    /// Items are compared position by position, so the same items in another order do not match.
    /// The counts come first because Zip stops at the shorter list: 2 items against 3 would
    /// otherwise pass if the first 2 agreed.
    /// </summary>
    private static bool Match<T>(List<T> these, List<T> those, Func<T, T, bool> areEqual) =>
        these.Count == those.Count && these.Zip(those, areEqual).All(equal => equal);

    /// <summary>
    /// The untyped IList lets callers add and remove without knowing the kind. Adding is sound
    /// because the list is chosen by the type of the same item. A new kind needs a case here and in
    /// Kinds.
    /// </summary>
    private IList? ListOf(AnnotationDataBase? item) =>
        item switch
        {
            Annotation => Annotations,
            Line => Lines,
            TextAnnotation => TextAnnotations,
            CommentBox => CommentBoxes,
            _ => null,
        };

    private IEnumerable<AnnotationDataBase> WithIdentityOf(AnnotationDataBase? item) =>
        ListOf(item)?.Cast<AnnotationDataBase>().Where(other => other.UniqueId == item!.UniqueId) ?? [];

    /// <summary>
    /// NoteName has no list, so asking for it alone yields nothing. The multiplier keeps equal item
    /// hashes of different kinds from weighing the same in the sheet's hash.
    /// </summary>
    private IEnumerable<(IEnumerable<AnnotationDataBase> Items, int HashMultiplier)> Kinds(AnnotationTypeFlags flags)
    {
        if (flags.HasFlag(AnnotationTypeFlags.Basic))
            yield return (Annotations, 31);
        if (flags.HasFlag(AnnotationTypeFlags.Marker))
            yield return (Lines, 37);
        if (flags.HasFlag(AnnotationTypeFlags.TextField))
            yield return (TextAnnotations, 41);
        if (flags.HasFlag(AnnotationTypeFlags.Comment))
            yield return (CommentBoxes, 43);
    }
}

/*
 * Loads the stamp catalogue from JSON on first use and answers lookups by image id from a map that
 * the first lookup builds. Load sets the static font family and size before it constructs the
 * holder, because BasicAnnotationTemplate.GetData copies both into the drawing data. The map keeps
 * that data as it was when built, so an edited template shows in lookups only after
 * OnTemplatesChanged or a validation. Validation rebuilds the map, then walks one of the two
 * template lists, reporting through the log and its return value.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.Engine.Files;

namespace Zembrin.App.Annotations;

/// <summary>
/// The catalogue of stamps, read once from the assets. Its one question at run time is the drawing data of a stamp by
/// the image id that stamp records store; <see cref="ValidateAnnotations"/> is for whoever changes the catalogue.
/// </summary>
public sealed class AnnotationsTemplateHolder
{
    public const string AssetName = "stamps/stamps.json";

    /// <summary>
    /// Stays null when Load throws, so the next access of Instance tries again.
    /// </summary>
    private static AnnotationsTemplateHolder? instance;

    /// <summary>
    /// Image id to drawing data, filled by SetupDictionary alone; a lookup goes through
    /// EnsureInitialization first.
    /// </summary>
    private readonly Dictionary<int, BasicAnnotationTemplate.Data> _annotationsDictionary = [];
    private bool _initialized;

    public AnnotationsTemplateHolder(IEnumerable<BasicAnnotationTemplate> templates)
    {
        // Two separate lists over the same template objects: reordering one leaves the other as it
        // was, while an edit of a template shows in both.
        Annotations = [.. templates];
        OrderedAnnotationTemplates = [.. Annotations];
    }

    public static AnnotationsTemplateHolder Instance => instance ??= Load();

    /// <summary>
    /// Holds the default until Load has run, which only Instance triggers; reading this property
    /// loads nothing.
    /// </summary>
    public static string FontFamily { get; private set; } = "Zembrin Stamps";

    /// <summary>Pixels of one em in the templates, to which their sizes belong.</summary>
    public static float TemplateFontSize { get; private set; } = 100;

    /// <summary>The order of the stamp window.</summary>
    public List<BasicAnnotationTemplate> OrderedAnnotationTemplates { get; }

    /// <summary>All supported stamps, from which the lookup is built.</summary>
    public List<BasicAnnotationTemplate> Annotations { get; }

    /// <summary>Templates for a one-off adjustment by the catalogue's authors. The shipped catalogue needs none.</summary>
    public List<BasicAnnotationTemplate> AnnotationsToProcess { get; } = [];

    public ValidationOptions Validation { get; } = new();

    /// <summary>
    /// The list for the size and id checks, and the one that logged indexes refer to. The lookup
    /// map comes from Annotations whichever is chosen.
    /// </summary>
    private List<BasicAnnotationTemplate> ListToCheck =>
        Validation.CheckOrdered ? OrderedAnnotationTemplates : Annotations;

    /// <summary>
    /// Null for an id outside the catalogue, after an error in the log;
    /// AnnotationsRenderingManager.CreateBasicAnnotation then draws nothing for that item.
    /// </summary>
    public BasicAnnotationTemplate.Data? GetBasicAnnotationDrawingData(int imageId)
    {
        EnsureInitialization();
        if (_annotationsDictionary.TryGetValue(imageId, out var data))
            return data;
        ZemDebug.LogError($"BasicAnnotationTemplate with ImageId {imageId} not found in AnnotationsTemplateHolder.");
        return null;
    }

    public void EnsureInitialization()
    {
        if (!_initialized)
            SetupDictionary();
    }

    /// <summary>After the templates were edited, so that the next lookup builds the map again.</summary>
    public void OnTemplatesChanged() => _initialized = false;

    /// <summary>Checks the catalogue and logs every problem. True when there is none.</summary>
    public bool ValidateAnnotations()
    {
        // Runs whatever the flag says, so that lookups after a validation see the templates as
        // they are now.
        SetupDictionary();
        var passed = true;
        // The &= operator evaluates its right side even when passed is already false, so an
        // earlier failure hides no later report.
        if (Validation.CheckInvalidSize)
            passed &= CheckSizes();
        // Differences between the lists are logged only and leave the result alone.
        if (Validation.CompareOrderedAndAll)
            CompareLists();

        // Add returns false for an id already seen, so the first holder is not listed: an id
        // shared by three templates gives two entries.
        var (fontIds, imageIds) = (new HashSet<string>(), new HashSet<int>());
        var (duplicateFonts, duplicateImages) = (
            new List<(BasicAnnotationTemplate, int)>(),
            new List<(BasicAnnotationTemplate, int)>()
        );
        var largest = 0;
        foreach (var (index, template) in ListToCheck.Index())
        {
            if (template is null)
            {
                ZemDebug.LogError("Annotation is null in BasicAnnotationsSpritesHolder.");
                passed = false;
                continue;
            }
            // Tested whatever the options say. A code refused here does not enter fontIds, so the
            // search for missing codes will not count it as present.
            if (string.IsNullOrEmpty(template.FontId) || template.FontId.Length != 4)
            {
                ZemDebug.LogError($"Annotation {template.Name} has an empty or invalid FontId.");
                passed = false;
            }
            else if (!fontIds.Add(template.FontId))
                duplicateFonts.Add((template, index));
            if (!imageIds.Add(template.ImageId))
                duplicateImages.Add((template, index));
            largest = Math.Max(largest, template.ImageId);
        }
        if (Validation.PrintLargestId)
            ZemDebug.Log($"Largest ImageId in BasicAnnotationsSpritesHolder: {largest}");
        if (Validation.CheckForDuplicateImageIds && duplicateImages.Count > 0)
        {
            ZemDebug.LogError($"Found {duplicateImages.Count} duplicate ImageIds in BasicAnnotationsSpritesHolder:");
            foreach (var (template, index) in duplicateImages)
                ZemDebug.LogError(
                    $"Annotation: {template.Name}, ImageId: {template.ImageId}, Index in Original List: {index}"
                );
            passed = false;
        }
        if (Validation.CheckForDuplicateFontIds && duplicateFonts.Count > 0)
        {
            ZemDebug.LogError($"Found {duplicateFonts.Count} duplicate FontIds in BasicAnnotationsSpritesHolder:");
            foreach (var (template, index) in duplicateFonts)
                ZemDebug.LogError(
                    $"Annotation: {template.Name}, FontId: {template.FontId}, Index in Original List: {index}"
                );
            passed = false;
        }
        // Has to follow the loop, which fills fontIds.
        if (Validation.FindMissingFontIds)
            passed &= FindMissingFontIds(fontIds);
        if (passed)
            ZemDebug.Log("BasicAnnotationsSpritesHolder validation passed. No issues found.");
        return passed;
    }

    /// <summary>
    /// A key missing from the JSON keeps the default font value, and missing stamps give an empty
    /// catalogue, in which each lookup logs an error and returns null.
    /// </summary>
    private static AnnotationsTemplateHolder Load()
    {
        var document = JObject.Parse(Assets.ReadText(AssetName));
        FontFamily = (string?)document["fontFamily"] ?? FontFamily;
        TemplateFontSize = (float?)document["fontSize"] ?? TemplateFontSize;
        return new(document["stamps"]?.ToObject<List<BasicAnnotationTemplate>>(JsonSerializer.CreateDefault()) ?? []);
    }

    private void SetupDictionary()
    {
        // Without this, a rebuild would find the old entries and report each id as a duplicate.
        _annotationsDictionary.Clear();
        foreach (var template in Annotations)
        {
            // The first template with an id wins; a later one is logged and left out of the map.
            if (!_annotationsDictionary.TryAdd(template.ImageId, template.GetData()))
                ZemDebug.LogError(
                    $"Duplicate ImageId found in BasicAnnotationsSpritesHolder: {template.ImageId} for annotation {template.Name}"
                );
        }
        // Set last, so that a build that throws is tried again by the next lookup.
        _initialized = true;
    }

    /// <summary>
    /// Both sides must lie within 5 to 300 and the area must reach 100: 5 by 20 passes with exactly
    /// 100, while 10 by 9 fails on its area of 90.
    /// </summary>
    private bool CheckSizes()
    {
        var invalid = new List<BasicAnnotationTemplate>();
        foreach (var template in ListToCheck)
        {
            var size = template.OriginalRectSize;
            if (size.X * size.Y < 100)
                invalid.Add(template);
            if (size.X < 5 || size.Y < 5)
                invalid.Add(template);
            if (size.X > 300 || size.Y > 300)
                invalid.Add(template);
        }
        if (invalid.Count == 0)
            return true;
        ZemDebug.LogError(
            $"AnnotationsTemplateHolder: {invalid.Count} annotations have invalid OriginalRectSize (either too small or too large):"
        );
        foreach (var template in invalid)
            ZemDebug.LogError(
                $" - {template.Name} with size {template.OriginalRectSize} and area {template.OriginalRectSize.X * template.OriginalRectSize.Y}"
            );
        return false;
    }

    private void CompareLists()
    {
        // Except compares by reference here, as the template class defines no equality of its own;
        // two templates with equal values still count as different.
        Report("OrderedAnnotationTemplates but not in Annotations", OrderedAnnotationTemplates.Except(Annotations));
        Report("Annotations but not in OrderedAnnotationTemplates", Annotations.Except(OrderedAnnotationTemplates));

        static void Report(string where, IEnumerable<BasicAnnotationTemplate> templates)
        {
            var list = templates.ToList();
            if (list.Count == 0)
                return;
            ZemDebug.Log($"AnnotationsTemplateHolder: {list.Count} annotations are in {where}:");
            list.ForEach(template => ZemDebug.Log($" - {template.Name}"));
        }
    }

    /// <summary>
    /// Walks the range with both ends included. The default bounds span 195 codes, of which the 9
    /// listed as not needed are let through, leaving 186 that the catalogue must have.
    /// </summary>
    private bool FindMissingFontIds(HashSet<string> fontIds)
    {
        var passed = true;
        var (start, end) = (Hex(Validation.HexRangeStart), Hex(Validation.HexRangeEnd));
        for (var code = start; code <= end; code++)
        {
            // Gives lower-case digits, and both lookups are case-sensitive, so a template code in
            // capitals would not match.
            var text = code.ToString("x4", CultureInfo.InvariantCulture);
            if (fontIds.Contains(text) || Validation.NotNeededFontIds.Contains(text))
                continue;
            ZemDebug.LogError($"Expected FontId {text} not found in BasicAnnotationsSpritesHolder.");
            passed = false;
        }
        return passed;

        // Takes bare digits; a 0x prefix makes the parse throw.
        static int Hex(string text) => int.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }

    /// <summary>What <see cref="ValidateAnnotations"/> checks.</summary>
    public sealed class ValidationOptions
    {
        public bool CheckOrdered { get; set; } = true;
        public bool CompareOrderedAndAll { get; set; } = true;
        public bool CheckForDuplicateImageIds { get; set; } = true;
        public bool CheckForDuplicateFontIds { get; set; } = true;
        public bool FindMissingFontIds { get; set; } = true;
        public bool PrintLargestId { get; set; }
        public bool CheckInvalidSize { get; set; }
        public string HexRangeStart { get; set; } = "e900";
        public string HexRangeEnd { get; set; } = "e9c2";

        /// <summary>
        /// Entries must be four lower-case digits to match the text formed in FindMissingFontIds.
        /// </summary>
        public List<string> NotNeededFontIds { get; } =
        ["e915", "e920", "e948", "e94d", "e94e", "e94f", "e950", "e922", "e925"];
    }
}

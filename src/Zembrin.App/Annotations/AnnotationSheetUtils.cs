/*
 * Turns a sheet into JSON through the Write overloads, and builds a sheet from a received document
 * through ReadAll, Read and Required. The two directions are not mirror images: id, official flag,
 * sharing details and date are read but left unset when writing. The highlight of comment boxes
 * comes from the caller, and items that are read start with a line id of -1. A missing list reads
 * as empty, but a missing required part throws, so no partly read sheet is returned.
 */
using System.Numerics;
using Newtonsoft.Json;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Annotations;

/// <summary>Converts between a sheet and the document in which it travels.</summary>
public static class AnnotationSheetUtils
{
    /// <summary>
    /// Drops null members only: a stamp without a colour is sent with no colour at all, which reads
    /// back as null. Zeros and empty lists are not affected by this setting.
    /// </summary>
    private static readonly JsonSerializerSettings Compact = new() { NullValueHandling = NullValueHandling.Ignore };

    /// <summary>Line breaks in texts travel as "|||", which the views turn back.</summary>
    public static string ConvertAnnotationSheetToJson(AnnotationSheet sheet) =>
        JsonConvert.SerializeObject(
            new AnnotationSheetDto
            {
                Name = sheet.Name.Get(),
                Annotations = sheet.Annotations.ConvertAll(Write),
                Lines = sheet.Lines.ConvertAll(Write),
                TextAnnotations = sheet.TextAnnotations.ConvertAll(Write),
                CommentBoxes = sheet.CommentBoxes.ConvertAll(Write),
            },
            Compact
        );

    /// <exception cref="FormatException">An item lacks its colour or its points.</exception>
    public static AnnotationSheet ParseAnnotationSheet(AnnotationSheetDto dto, bool defaultCommentBoxHighlight) =>
        new(dto.Id, new(dto.Name), dto.IsOfficial, dto.SharedEmail, dto.SharedName, dto.SharingStatus, dto.Updated)
        {
            Annotations = ReadAll(
                dto.Annotations,
                stamp => new Annotation(
                    stamp.AnnotationImageId,
                    new(stamp.PosX, stamp.PosY),
                    lineId: -1,
                    stamp.Color?.ToEngineColor(),
                    stamp.Size
                )
            ),
            Lines = ReadAll(
                dto.Lines,
                line => new Line(
                    new(line.PosX, line.PosY),
                    line.LineWidth,
                    Read(line.LineColor),
                    ReadAll(Required(line.Points), point => new Vector2(point.PosX, point.PosY)),
                    lineId: -1
                )
            ),
            TextAnnotations = ReadAll(
                dto.TextAnnotations,
                text => new TextAnnotation(
                    text.Text,
                    new(text.PosX, text.PosY),
                    Round(text.FontSize),
                    Read(text.TextColor),
                    lineId: -1
                )
            ),
            CommentBoxes = ReadAll(
                dto.CommentBoxes,
                box => new CommentBox(
                    new(box.PosX, box.PosY),
                    box.NumericTitle,
                    box.Title,
                    box.Description,
                    Round(box.FontSize),
                    Read(box.TextColor),
                    Round(box.TitleFontSize),
                    Read(box.TitleTextColor),
                    box.Width,
                    defaultCommentBoxHighlight,
                    box.EditDate,
                    lineId: -1
                )
            ),
        };

    /// <summary>
    /// The colour is optional here, unlike in the other items, and null survives both directions. A
    /// size that counts as approximately 1 is sent as exactly 1; other sizes go out unchanged.
    /// </summary>
    private static AnnotationDto Write(Annotation stamp) =>
        new()
        {
            AnnotationImageId = stamp.ImageId,
            PosX = stamp.Position.X,
            PosY = stamp.Position.Y,
            Color = stamp.Color is { } color ? ColorDto.FromEngineColor(color) : null,
            Size = ZemMath.Approximately(stamp.Size, 1) ? 1 : stamp.Size,
        };

    /// <summary>
    /// An empty list of points is written and reads back as empty; only an absent list is rejected
    /// on reading.
    /// </summary>
    private static LineDto Write(Line line) =>
        new()
        {
            PosX = line.Position.X,
            PosY = line.Position.Y,
            LineWidth = line.LineWidth,
            LineColor = ColorDto.FromEngineColor(line.LineColor),
            Points = line.Points.ConvertAll(point => new PointDto { PosX = point.X, PosY = point.Y }),
        };

    /// <summary>
    /// Cleaning applies to the outgoing text alone. The sheet in memory keeps what the user typed,
    /// so the two can differ after an upload.
    /// </summary>
    private static TextAnnotationDto Write(TextAnnotation text) =>
        new()
        {
            Text = StringUtils.CleanUserStringInputWithNewlinesLegacy(text.Text),
            PosX = text.Position.X,
            PosY = text.Position.Y,
            FontSize = text.FontSize,
            TextColor = ColorDto.FromEngineColor(text.TextColor),
        };

    /// <summary>
    /// The title goes through a different cleaner from the description, the one without the
    /// handling of line breaks. The highlight is not written, which is why reading needs a default
    /// for it.
    /// </summary>
    private static CommentBoxDto Write(CommentBox box) =>
        new()
        {
            PosX = box.Position.X,
            PosY = box.Position.Y,
            NumericTitle = box.NumericTitle,
            Title = StringUtils.CleanUserStringInput(box.Title),
            Description = StringUtils.CleanUserStringInputWithNewlinesLegacy(box.Description),
            EditDate = box.EditDate,
            FontSize = box.FontSize,
            TextColor = ColorDto.FromEngineColor(box.TextColor),
            TitleFontSize = box.TitleFontSize,
            TitleTextColor = ColorDto.FromEngineColor(box.TitleTextColor),
            Width = box.Width,
        };

    /// <summary>
    /// Keeps the order of the items. A null list gives an empty one, while a null item inside a
    /// list throws before the reader sees it, and that one item fails the whole sheet.
    /// </summary>
    private static List<TItem> ReadAll<TDto, TItem>(List<TDto>? items, Func<TDto, TItem> read)
        where TDto : class => items?.ConvertAll(item => read(Required(item))) ?? [];

    /// <summary>
    /// For colours that an item must have; stamps bypass this and accept null.
    /// </summary>
    private static Color Read(ColorDto? color) => Required(color).ToEngineColor();

    /// <summary>
    /// Halves go to the even neighbour: 12.5 becomes 12 and 13.5 becomes 14. Font sizes are whole
    /// numbers in the sheet, so one received as 12.4 is sent back as 12.
    /// </summary>
    private static int Round(float size) => (int)MathF.Round(size);

    /// <summary>
    /// The message names the type and not the item: a missing colour reads "lacks a ColorDto", and
    /// missing points show the generic list's type name.
    /// </summary>
    private static T Required<T>(T? part)
        where T : class => part ?? throw new FormatException($"The sheet lacks a {typeof(T).Name}.");
}

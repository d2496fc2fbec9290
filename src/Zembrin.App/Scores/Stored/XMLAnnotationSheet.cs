/*
 * Copies a whole annotation sheet into serialisable form and back, handing each stamp, line, text
 * and comment box to the From or To method of its own stored type. From is used for saving and
 * ToAnnotationSheet for opening, and both must name a new field, or its value is lost on the way.
 */
using System.Xml.Serialization;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Scores.Stored;

/// <summary>The stored form of an <see cref="AnnotationSheet"/>. Identities, line indexes and extents are made again on reading.</summary>
public sealed class XMLAnnotationSheet
{
    public int ServerId { get; set; }
    public VocabularyTerm Name { get; set; } = new();
    public bool IsOfficial { get; set; }
    public string? ShareEmail { get; set; }
    public string? ShareName { get; set; }
    public int SharingStatus { get; set; }
    /// <summary>
    /// Filled from the sheet's LastEditDate. A null becomes an empty string when the sheet is
    /// rebuilt.
    /// </summary>
    public string? LastSynchDate { get; set; } = "";

    /// <summary>
    /// XmlElement on a list writes one element for each item, with no wrapper around them. The
    /// names given here and below belong to the file format, so changing one would leave the items
    /// of existing files unread.
    /// </summary>
    [XmlElement("Annotations")]
    public List<XMLAnnotation> Annotations { get; set; } = [];

    [XmlElement("Lines")]
    public List<XMLLine> Lines { get; set; } = [];

    [XmlElement("TAs")]
    public List<XMLTextAnnotation> TextAnnotations { get; set; } = [];

    [XmlElement("CBs")]
    public List<XMLCommentBox> CommentBoxes { get; set; } = [];

    public static XMLAnnotationSheet From(AnnotationSheet sheet) =>
        new()
        {
            ServerId = sheet.ServerId,
            Name = sheet.Name,
            IsOfficial = sheet.IsOfficial,
            ShareEmail = sheet.ShareEmail,
            ShareName = sheet.ShareName,
            SharingStatus = sheet.SharingStatus,
            LastSynchDate = sheet.LastEditDate,
            Annotations = sheet.Annotations.ConvertAll(XMLAnnotation.From),
            Lines = sheet.Lines.ConvertAll(XMLLine.From),
            TextAnnotations = sheet.TextAnnotations.ConvertAll(XMLTextAnnotation.From),
            CommentBoxes = sheet.CommentBoxes.ConvertAll(XMLCommentBox.From),
        };

    /// <summary>Items find their lines by the heights of the score being opened, so set those first.</summary>
    public AnnotationSheet ToAnnotationSheet() =>
        new(ServerId, Name, IsOfficial, ShareEmail, ShareName, SharingStatus, LastSynchDate ?? "")
        {
            Annotations = Annotations.ConvertAll(stamp => stamp.ToAnnotation()),
            Lines = Lines.ConvertAll(line => line.ToLine()),
            TextAnnotations = TextAnnotations.ConvertAll(text => text.ToTextAnnotation()),
            CommentBoxes = CommentBoxes.ConvertAll(comment => comment.ToCommentBox()),
        };

    /// <summary>
    /// Puts new lists in place instead of clearing the old ones, so a list held elsewhere keeps its
    /// items. The name, server id and sharing fields stay.
    /// </summary>
    public void RemoveAllAnnotations() => (Annotations, Lines, TextAnnotations, CommentBoxes) = ([], [], [], []);
}

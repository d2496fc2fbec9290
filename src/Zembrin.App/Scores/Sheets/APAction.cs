using System.Numerics;

namespace Zembrin.App.Scores.Sheets;

public enum AP_ACTION_TYPE
{
    Create,
    Delete,
    Move,
}

/// <summary>One step of the older studio's undo list. Exactly one of the four items is set.</summary>
public sealed record APAction(
    AP_ACTION_TYPE Type,
    Annotation? Annotation,
    Line? Line,
    TextAnnotation? TextAnnotation,
    CommentBox? CommentBox,
    Vector2 OldPos
);

namespace Zembrin.App.Studio.Annotations;

/// <summary>The states of the older studio's annotation menu, one panel each.</summary>
public enum STUDIO_MENUS
{
    None,
    Main,
    Annotate,
    Draw,
    Highlight,
    Text,
    CommentBox,
    Erase,
}

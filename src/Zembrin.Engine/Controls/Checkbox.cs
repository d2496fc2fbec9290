namespace Zembrin.Engine.Controls;

/// <summary>A toggle drawn as a tick in a box, before its text. The class "radio" makes the box round.</summary>
public class Checkbox : Toggle
{
    public Checkbox() => AddPart("checkbox-box").Add(new Icon("check"));
}

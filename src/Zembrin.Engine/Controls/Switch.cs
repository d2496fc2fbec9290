namespace Zembrin.Engine.Controls;

/// <summary>A toggle drawn as a knob on a track, after its text if it has one.</summary>
public class Switch : Toggle
{
    public Switch() => AddPart("switch-track").AddPart("switch-knob");
}

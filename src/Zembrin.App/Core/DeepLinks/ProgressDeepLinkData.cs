using Zembrin.App.Scores;

namespace Zembrin.App.Core.DeepLinks;

/// <summary>Opens the guided course, as deep as the link goes.</summary>
public sealed class ProgressDeepLinkData : DeepLinkData
{
    public Instrument? Instrument => GetInstrument();
    public int? SectionId => GetInt("SectionId");
    public int? CourseId => GetInt("CourseId");
    public int? ModuleId => GetInt("ModuleId");
    public int? ActivityId => GetInt("ActivityId");
}

using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>Children side by side, centred vertically.</summary>
public class Row : Element;

using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>Children one under another. The same as a plain element, and clearer to read.</summary>
public class Column : Element;

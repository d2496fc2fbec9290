using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Sharing;

/// <summary>The layout of one person in the sharing popup: a click anywhere on it ticks the box.</summary>
public sealed class ShareUserLine : Button
{
    public ShareUserLine() => Document.Load(this);
}

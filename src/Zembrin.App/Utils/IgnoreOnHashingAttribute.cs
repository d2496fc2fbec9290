namespace Zembrin.App.Utils;

/// <summary>Marks a member that does not count as content for <see cref="HashingUtils"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class IgnoreOnHashingAttribute : Attribute;

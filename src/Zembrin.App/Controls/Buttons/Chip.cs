using Zembrin.Engine.Documents;

namespace Zembrin.App.Controls;

/// <summary>A word with a button that removes it. <see cref="ChipButtonController"/> runs it.</summary>
public sealed class Chip : View;

using Zembrin.Engine.Documents;

namespace Zembrin.App.Controls;

/// <summary>The elements of a <see cref="TimePickerColumn"/>.</summary>
public sealed class NumberWheel : View;

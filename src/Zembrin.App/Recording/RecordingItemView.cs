using Zembrin.Engine.Documents;

namespace Zembrin.App.Recording;

/// <summary>The layout of one recording: its name, date, buttons, and its player or picture.</summary>
public sealed class RecordingItemView : View;

namespace Zembrin.App.Player.Cursor;

/// <summary>At <paramref name="Time"/> (seconds) the cursor is at the x <paramref name="Position"/> of a line.</summary>
public readonly record struct CursorSyncPoint(float Time, float Position, int LineIndex);

namespace Sprocket.Game.Frame;

/// <summary>
/// One workshop job: its number and board in the hub, the scene its board opens, the scene whose
/// finishing arrow completes it, the key that must hold 1 before its board opens (none for a job
/// that is always open) and the key its finish stores as 1 (none when it opens nothing).
/// </summary>
public sealed record Job(int Number, string Board, string Scene, string FinishScene, string? NeedsKey, string? WritesKey)
{
    /// <summary>Whether the board can be tapped with what the store holds: always without a key, else when the key holds exactly 1.</summary>
    public bool IsOpen(Func<string, int> storedValue) => NeedsKey is null || storedValue(NeedsKey) == 1;
}

namespace Zorvath.Framework.Save;

/// <summary>One configured avatar box: its id, its box line (rank) and its step on that line (0 for a starting box).</summary>
public readonly record struct AvatarBoxEntry(string BoxId, int Rank, int Progress);

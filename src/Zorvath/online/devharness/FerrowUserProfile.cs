/*
 * Holds plain progress numbers and medal counts by name; numbers missing from the data stay at
 * zero.
 */
namespace Zorvath.Online.DevHarness;

/// <summary>A player's profile in another game of the same player backend.</summary>
public class FerrowUserProfile
{
    public string? updatedAt;
    public int points;
    public int xp;
    public int totalXP;
    public int bestScore;
    public int playedGames;
    public int level;
    public Dictionary<string, int> medals = new();

    public string? UpdatedAt => updatedAt;
    public int Points => points;
    public int Xp => xp;
    public int TotalXP => totalXP;
    public int BestScore => bestScore;
    public int PlayedGames => playedGames;
    public int Level => level;
    /// <summary>
    /// The initializer does not protect against a later null assignment, so the getter stores a new
    /// dictionary when it finds one.
    /// </summary>
    public Dictionary<string, int> Medals => medals ??= new();
}

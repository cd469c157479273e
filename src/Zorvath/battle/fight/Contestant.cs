using Zorvath.Engine;
using Zorvath.Online;

namespace Zorvath.Battle;

/// <summary>One participant of a tournament with its deck of fighters (filled places first).</summary>
public class Contestant
{
    public string name = "";
    public Sprite? profilePicture;
    /// <summary>The picture choice: built-in id, social or downloaded picture.</summary>
    public ProfilePictureData profilePictureData = new();
    public Sprite? frame;
    public bool isPlayer;
    public string battleRoar = "";
    public BattleAvatar?[] deck = Array.Empty<BattleAvatar?>();
    public int activeAvatar;
    public bool defeated;
    public int round;
    public int slot;
    public string id = "";
    public PublicGameData? publicGameData;
    public WorkshopBoost emoteBoost;
    public WorkshopBoost spawnEffectBoost;

    /// <summary>The fighter of the current round.</summary>
    public BattleAvatar? ActiveAvatar => (uint)activeAvatar < (uint)deck.Length ? deck[activeAvatar] : null;

    /// <summary>
    /// The fighter for a round: the deck place of the round when it holds a fighter (even a beaten one), else the
    /// one with the most health; it becomes the active fighter.
    /// </summary>
    public BattleAvatar? GetNextAvatar(int nextRound)
    {
        var index = (uint)nextRound < (uint)deck.Length && deck[nextRound] != null ? nextRound : FindBiggestHealth();
        activeAvatar = index;
        return ActiveAvatar;
    }

    /// <summary>The place of the fighter with the most health; a tie keeps the lower place; 0 when none beats place 0.</summary>
    public int FindBiggestHealth()
    {
        var best = 0;
        var most = deck.Length > 0 && deck[0] != null ? deck[0]!.data.health : float.NegativeInfinity;
        for (var i = 1; i < deck.Length; i++)
        {
            var fighter = deck[i];
            if (fighter == null) continue;
            if (fighter.data.health > most)
            {
                most = fighter.data.health;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The first place whose fighter has full health, -1 when none has.</summary>
    public int FindFirstHealthy()
    {
        for (var i = 0; i < deck.Length; i++)
            if (deck[i] is { } fighter && fighter.data.health >= fighter.BaseMaxHp) return i;
        return -1;
    }

    /// <summary>The place with the highest share of its maximum health; a tie keeps the lower place; 0 when all are at 0.</summary>
    public int FindBiggestRelativeHealth()
    {
        var best = 0;
        var most = 0f;
        for (var i = 0; i < deck.Length; i++)
        {
            if (deck[i] is not { } fighter) continue;
            var max = fighter.BaseMaxHp;
            var relative = max > 0 ? fighter.data.health / max : 0;
            if (relative > most)
            {
                most = relative;
                best = i;
            }
        }
        return best;
    }
}

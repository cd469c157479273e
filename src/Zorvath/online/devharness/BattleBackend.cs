namespace Zorvath.Online.DevHarness;

/// <summary>Holds the place of a battle service of the player backend; the battle runs on the device.</summary>
public class BattleBackend
{
}

namespace Zorvath.Online;

/// <summary>Where the player's shown name and picture come from.</summary>
public enum ProfileOptionSelection
{
    Internal = 0,
    Facebook = 1,
    Google = 2,
}

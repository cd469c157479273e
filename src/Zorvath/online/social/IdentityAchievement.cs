namespace Zorvath.Online.Social;

/// <summary>One achievement of the game's registration with the Play Games stand-in, with the player's state.</summary>
public sealed record IdentityAchievement(string Id, string Name, string Description, int TotalSteps, int CurrentSteps, bool Unlocked);

namespace Zorvath.Framework.DevTools;

/// <summary>A menu item bought with currency (the workshop); nothing implements it until buyable items exist.</summary>
public interface IBuyableMenuItem
{
    void SetLocked();

    /// <summary>Plays its unlocking and marks it to be unlocked.</summary>
    void SetUnlocking();
}

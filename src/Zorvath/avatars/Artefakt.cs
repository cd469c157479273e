namespace Zorvath.Avatars;

/// <summary>An artefact an avatar can carry.</summary>
public class Artefakt
{
    /// <summary>The stat an artefact raises.</summary>
    public enum Type
    {
        Attack = 0,
        Defence = 1,
        Health = 2,
    }
}

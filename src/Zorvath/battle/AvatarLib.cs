using Zorvath.Avatars;

namespace Zorvath.Battle;

/// <summary>The battle models by catalogue form index; a form beyond the table has no model.</summary>
public class AvatarLib
{
    public IFighterModelTemplate?[] avatars = Array.Empty<IFighterModelTemplate?>();

    public int Count => avatars.Length;

    public IFighterModelTemplate? Get(int configId) => (uint)configId < (uint)avatars.Length ? avatars[configId] : null;

    /// <summary>Headless models with the default clip timing for every form of the catalogue (rangers shoot).</summary>
    public static AvatarLib Headless(AvatarsConfig catalogue)
    {
        var lib = new AvatarLib { avatars = new IFighterModelTemplate?[catalogue.avatars.Count] };
        for (var i = 0; i < lib.avatars.Length; i++)
            lib.avatars[i] = new HeadlessFighterModelTemplate(FighterTiming.Default, catalogue.avatars[i].IsRanged, name: "form " + i);
        return lib;
    }
}

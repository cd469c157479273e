using Zorvath.Shop.AvatarBoxes;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private AvatarBoxesConfig? avatarBoxesConfig;

    /// <summary>The avatar boxes; an empty section when the configuration has none.</summary>
    public AvatarBoxesConfig avatarboxes => avatarBoxesConfig ??= Section<AvatarBoxesConfig>(ConfigSections.AvatarBox) ?? new AvatarBoxesConfig();

    // a box that cannot be sold or levelled up fails the read
    private void CheckAvatarBoxes()
    {
        if (RawSection(ConfigSections.AvatarBox) == null) return;
        avatarBoxesConfig = null;
        if (avatarboxes.Problem(LootCatalogue) is { } problem) throw new InvalidDataException(problem);
    }
}

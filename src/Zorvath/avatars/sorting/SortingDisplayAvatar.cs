using Zorvath.Avatars.Cards;
using Zorvath.Engine;

namespace Zorvath.Avatars.Sorting;

/// <summary>The model of one list item: an owned record (or a catalogue form alone) and whether a slot holds it.</summary>
public class SortingDisplayAvatar
{
    public AvatarManager avatarManager;
    public AvatarData? avatarData;
    public AvatarConfig avatarConfig;
    public Sprite? uiPrefab;
    public Action<SortingDisplayAvatarView>? onClick;
    public bool selected;

    public AvatarData? AvatarData => avatarData;
    public AvatarConfig AvatarConfig => avatarConfig;
    public Sprite? UIPrefab => uiPrefab;

    public SortingDisplayAvatar(AvatarManager avatarManager, AvatarData record, Action<SortingDisplayAvatarView>? onClick)
    {
        this.avatarManager = avatarManager;
        avatarData = record;
        this.onClick = onClick;
        avatarConfig = FormOf(avatarManager, record.configId);
        uiPrefab = AvatarUISpriteLib.Generated.GetSprite(avatarConfig);
        selected = avatarManager.IsAvatarInTeam(record.id);
    }

    public SortingDisplayAvatar(AvatarManager avatarManager, int configID, Action<SortingDisplayAvatarView>? onClick)
    {
        this.avatarManager = avatarManager;
        this.onClick = onClick;
        avatarConfig = FormOf(avatarManager, configID);
        uiPrefab = AvatarUISpriteLib.Generated.GetSprite(avatarConfig);
    }

    /// <summary>After an evolution changed the record's form.</summary>
    public void UpdateAvatar()
    {
        if (avatarData == null) return;
        avatarConfig = FormOf(avatarManager, avatarData.configId);
        uiPrefab = AvatarUISpriteLib.Generated.GetSprite(avatarConfig);
    }

    public void OnClick(SortingDisplayAvatarView view) => onClick?.Invoke(view);

    /// <summary>A record whose form left the catalogue still gets an item: a nameless form that shows the placeholder.</summary>
    private static AvatarConfig FormOf(AvatarManager manager, int configId)
    {
        var form = manager.GetAvatarConfig(configId);
        if (form != null) return form;
        Log.Warning(string.Format("Unknown Avatar ID {0}", configId));
        return new AvatarConfig { AvatarIndex = configId, AvatarName = "?", Health = 1 };
    }
}

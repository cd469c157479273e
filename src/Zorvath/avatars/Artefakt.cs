using Zorvath.Avatars.Artefacts;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;

namespace Zorvath.Avatars;

/// <summary>
/// The artefact logic of one avatar: its level, costs and bonuses along the artefact configuration, and buying
/// the next level with family shards (topped up with diamonds). Effects and refreshes are the artefact tab's.
/// </summary>
public class Artefakt : Component
{
    /// <summary>The stat an artefact raises.</summary>
    public enum Type
    {
        Attack = 0,
        Defence = 1,
        Health = 2,
    }

    public const string InvalidDataWarning = "Invalid artefact data, resetting";

    public AvatarData? avatarData;
    public AvatarConfig? avatarConfig;
    public AvatarManager? manager;

    /// <summary>The "ArtefactConfig" section; the loaded configuration's unless set.</summary>
    public Func<ArtefactConfig?>? artefactConfig;

    public ArtefactData? Data => avatarData?.artefact;

    public ArtefactConfig? config =>
        artefactConfig != null ? artefactConfig() : GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData.artefactConfig : null;

    /// <summary>The artefact type of a class: fighters attack, rangers defend, tanks take health.</summary>
    public static Type TypeForClass(AvatarConfig.Type avatarClass) => avatarClass switch
    {
        AvatarConfig.Type.ranger => Type.Defence,
        AvatarConfig.Type.tank => Type.Health,
        _ => Type.Attack,
    };

    public void Init(AvatarData? avatar, AvatarConfig? form, AvatarManager? avatars)
    {
        avatarData = avatar;
        avatarConfig = form;
        manager = avatars;
        if (avatar?.artefact is { upgradeStep: <= 0 })
        {
            Log.Warning(InvalidDataWarning);
            avatar.artefact = null;
        }
        if (avatar != null && config is { } table) ArtefactRepair.Repair(avatar, form, table);
    }

    public int CurrentUpgradeStep => Data?.upgradeStep ?? 0;

    /// <summary>The shards of the next level; the largest 32-bit number past the table.</summary>
    public int CostToNextLevel => config?.GetByLevel(CurrentUpgradeStep + 1)?.cost ?? int.MaxValue;

    /// <summary>True once the artefact has reached the last configured level.</summary>
    public bool IsTopLevel => Data != null && config?.GetByLevel(CurrentUpgradeStep + 1) == null;

    public int CurrentBonusPercent => config?.GetByLevel(CurrentUpgradeStep)?.bonusPercent ?? 0;

    public int NextBonusPercent => config?.GetByLevel(CurrentUpgradeStep + 1)?.bonusPercent ?? 0;

    private AvatarSplitter? Wallet => manager?.avatarSplitterManager;

    public int HeldShards => avatarConfig == null ? 0 : Wallet?.GetAmountForID(avatarConfig.FamilyID) ?? 0;

    /// <summary>
    /// The diamonds the buy button charges with <paramref name="held"/> shards: the missing shards over the rate,
    /// rounded up, never below 0, so the price shown is the price paid.
    /// </summary>
    public long DiamondPrice(int held) => Math.Max(0, AvatarSplitter.DiamondsFor(CostToNextLevel, held, Wallet?.ShardRate ?? 0));

    public void AddArtefact(Type type)
    {
        if (avatarData == null) return;
        avatarData.artefact = new ArtefactData(type, config?.GetByLevel(1)?.bonusPercent ?? 0);
    }

    public bool UpgradeArtefact()
    {
        var artefact = Data;
        if (artefact == null) return false;
        var row = config?.GetByLevel(artefact.upgradeStep + 1);
        if (row == null)
        {
            Log.Error(string.Format("Invalid new artefact level {0} when trying to upgrade artefact!", artefact.upgradeStep + 1));
            return false;
        }
        artefact.upgradeStep = row.level;
        artefact.percentAmount = row.bonusPercent;
        return true;
    }

    public void DestroyArtefact()
    {
        if (avatarData != null) avatarData.artefact = null;
    }

    public void ToggleView(bool active) => GameObject.SetActive(active);

    /// <summary>
    /// Buys the next level with shards (and a diamond top-up): true when it was paid and the artefact was made or
    /// raised. Nothing is paid past the table, without a record or form, or for a level <paramref name="allowed"/> refuses.
    /// </summary>
    public async Task<bool> Buy(Func<bool> allowed)
    {
        var avatar = avatarData;
        var form = avatarConfig;
        var wallet = Wallet;
        if (avatar == null || form == null || wallet == null || config == null) return false;
        if (config.GetByLevel(CurrentUpgradeStep + 1) is not { } next)
        {
            Log.Warning("No artefact level past " + CurrentUpgradeStep + " to buy");
            return false;
        }
        if (!allowed()) return false;
        var hadArtefact = Data != null;
        if (!await wallet.Pay(form.FamilyID, next.cost)) return false;
        if (hadArtefact) UpgradeArtefact();
        else AddArtefact(TypeForClass(form.AvatarType));
        avatar.artefactTabVisited = false;
        return true;
    }
}

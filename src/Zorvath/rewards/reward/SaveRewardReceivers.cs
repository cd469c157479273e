using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Framework.Save;

namespace Zorvath.Rewards.Reward;

/// <summary>
/// The reward receivers over the save record in memory. No save of their own: the change goes out with the next
/// save. Experience needs the level system and avatars the catalogue; without them they refuse, logged.
/// </summary>
public class SaveRewardReceivers : IRewardReceivers
{
    private readonly Func<SaveData?> save;
    private readonly Func<double> now;
    private readonly Func<AvatarsConfig?> catalogue;

    /// <param name="save">the record in memory</param>
    /// <param name="now">game-clock milliseconds</param>
    /// <param name="catalogue">the avatar catalogue; none refuses avatar rewards</param>
    public SaveRewardReceivers(Func<SaveData?> save, Func<double> now, Func<AvatarsConfig?>? catalogue = null)
    {
        this.save = save;
        this.now = now;
        this.catalogue = catalogue ?? (() => null);
    }

    private SaveData Record => save() ?? throw new InvalidOperationException("No save record is loaded.");

    public void AddEmoteUses(int id, int amount)
    {
        var emotes = (Record.emotes ??= new EmotesData()).emotes ??= new Dictionary<int, EmoteData>();
        if (!emotes.TryGetValue(id, out var emote)) emotes[id] = emote = new EmoteData(id, 0);
        emote.uses = Saturate((long)emote.uses + amount);
    }

    public void AddEffectUses(int id, int amount)
    {
        var effects = (Record.spawnEffects ??= new SpawnEffectsData()).effects ??= new Dictionary<int, SpawnEffectData>();
        if (!effects.TryGetValue(id, out var effect)) effects[id] = effect = new SpawnEffectData(id, 0);
        effect.uses = Saturate((long)effect.uses + amount);
    }

    public void AddFrame(string id)
    {
        var frames = Record.player.frames ??= new List<string>();
        if (!frames.Contains(id)) frames.Add(id);
    }

    public void AddAvatarImage(string id)
    {
        var pictures = Record.player.profilePictures ??= new List<string>();
        if (!pictures.Contains(id)) pictures.Add(id);
    }

    public void AddTimeToIdleCap(double seconds) => Record.idleTime.addedIdleCapSec += seconds;

    public void AddSplitter(int family, int amount)
    {
        var wallet = (Record.avatars ??= new AvatarsData()).splitter ??= new Dictionary<int, int>();
        wallet[family] = Saturate((long)wallet.GetValueOrDefault(family) + amount);
    }

    /// <summary>The scene's ad-free time, so its listeners hear of a grant at once; without it the record is written.</summary>
    public Func<Zorvath.Shop.Ads.FreeAdTime?>? freeAdTime;

    public void SetAdFreeForEver()
    {
        if (freeAdTime?.Invoke() is { } time) time.IsForEver = true;
        else Record.ads.forEver = true;
    }

    public void ExtendAdFree(double seconds)
    {
        if (freeAdTime?.Invoke() is { } free)
        {
            free.Extend(seconds);
            return;
        }
        var ads = Record.ads;
        var time = now();
        // a saved end that is no number counts as 0
        if (!double.IsFinite(ads.expirationDate) || ads.expirationDate < time) ads.expirationDate = time;
        ads.expirationDate += seconds * 1000;
    }

    /// <summary>Where experience rewards go: the player level, once there is one.</summary>
    public Func<Zorvath.Progression.Level.PlayerLevel?>? playerLevel;

    public bool AddVisualPlayerExperience(int amount)
    {
        if (playerLevel?.Invoke() is { } level)
        {
            level.AddVisualPlayerExperience(amount);
            return true;
        }
        Zorvath.Engine.Log.Error("No level system takes " + amount + " experience");
        return false;
    }

    public AvatarConfig? GetAvatarConfig(int id) => catalogue()?.GetAvatar(id);

    /// <summary>A new record of the form with the next roster id and the form's full health, added to the roster.</summary>
    public bool AddNewAvatar(AvatarConfig config)
    {
        var roster = Record.avatars ??= new AvatarsData();
        var avatar = new AvatarData(roster.nextID, config.AvatarIndex, config.Health);
        roster.nextID++;
        roster.avatars.Add(avatar);
        return true;
    }

    public string AvatarName(int id) => catalogue()?.GetAvatar(id)?.AvatarName ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

/*
 * Turns saved avatars, matchmaking answers and scripted profiles into contestants with decks, and
 * writes them to the controller's contestants array and battles. LoadContestantsData and
 * LoadRiggedOpponentsData are the two ways in. Both build the player before any opponent, because
 * fallback opponents are scaled to the player's deck, then seat the places from the last down to
 * 1, then the player, and number the places at the end. Building draws go through the controller's
 * BuildingRandom, so adding, dropping or reordering a draw changes everything built after it.
 * ConfirmSpawns stands apart and spends the selected cosmetics.
 */
using Zorvath.Avatars;
using Zorvath.Battle.Workshop;
using Lane = Zorvath.Battle.Battle;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online;

namespace Zorvath.Battle;

/// <summary>
/// Builds the eight contestants of a tournament and seats them: the player in place 0 and seven opponents from
/// matchmade players, fallback contestants matched to the player's team, or the tutorial's scripted profiles.
/// Every random draw comes from the tournament's building stream.
/// </summary>
public class Spawner
{
    /// <summary>
    /// This is only the number asked of matchmaking; the seating loops run over the length of the
    /// contestants array.
    /// </summary>
    public const int NumberOfOpponents = 7;
    /// <summary>
    /// Every fallback contestant carries this same id, so it cannot tell two of them apart.
    /// </summary>
    public const string DummyId = "dummy";
    public const string CheckConnectionKey = "battle_checkconnection";
    public const string BackendConnectionHeaderKey = GameText.BackendConnectionHeaderKey;
    public const string BackKey = "battle_back";

    private readonly BattleManager controller;
    /// <summary>
    /// Without this manager, or without its catalogue, no fighter can be built and Catalogue
    /// throws. The other three helpers may be missing: names and sentences then become empty,
    /// frames and templates null, and boosts None.
    /// </summary>
    private readonly AvatarManager? avatarManager;
    private readonly ProfileRessources? profiles;
    private readonly EmoteManager? emotes;
    private readonly SpawnEffectManager? effects;

    public Spawner(BattleManager controller, AvatarManager? avatarManager, ProfileRessources? profiles, EmoteManager? emotes,
        SpawnEffectManager? effects)
    {
        this.controller = controller;
        this.avatarManager = avatarManager;
        this.profiles = profiles;
        this.emotes = emotes;
        this.effects = effects;
    }

    /// <summary>
    /// Read from the controller on each use and not kept in a field, so draws follow whatever
    /// stream the controller holds at that moment.
    /// </summary>
    private IRandom Random => controller.BuildingRandom;

    /// <summary>
    /// Throws when there is no manager or no configuration. Code that has read this first may
    /// therefore use avatarManager with the null-forgiving operator, as MakeContestant and
    /// MakeRiggedContestant do.
    /// </summary>
    private AvatarsConfig Catalogue => avatarManager?.config ?? throw new InvalidOperationException("No avatar catalogue.");

    private SaveData? Save => controller.Save;

    /// <summary>
    /// Fills all contestant places for a matchmade tournament. On failure (no answer, an invalid opponent) it logs,
    /// shows the connection popup once and leaves the places as they were; the answer says which happened.
    /// </summary>
    public async Task<bool> LoadContestantsData(Action? onDone)
    {
        // an answer that comes after the arena moved on belongs to no tournament
        var runAtStart = controller.Run;
        List<OpponentProfile?>? opponents;
        try
        {
            if (controller.matchmaking is { } mm)
            {
                // bots and the opponents' check use this tournament's stream, catalogue and models
                mm.avatarManager ??= avatarManager;
                mm.profiles ??= profiles;
                mm.hasModel ??= form => ModelOf(form) != null;
                // Assigned on every load, while the three members above keep a value set earlier.
                // With ??= here, a second load would go on drawing from the stream of the first.
                mm.random = Random;
            }
            // Having no matchmaking gives null, which throws below and so ends in the same popup
            // as a failed request.
            opponents = controller.matchmaking != null ? await controller.matchmaking.GetOpponents(NumberOfOpponents) : null;
            // Tested before the answer is judged, so a late answer, good or bad, neither seats
            // anyone nor shows a popup.
            if (controller.Run != runAtStart) return false;
            if (opponents == null) throw new InvalidOperationException("No opponents answer");
            // One invalid entry rejects the whole answer. A list shorter than seven passes, and
            // MakeContestant fills the places it does not reach with fallback contestants.
            foreach (var opponent in opponents)
                if (opponent == null || string.IsNullOrEmpty(opponent.userID) || opponent.publicGameData == null) throw new InvalidOperationException("Failed to create load/create valid opponent profiles!");
        }
        catch (Exception ex)
        {
            // A request that throws after the arena moved on skips the test in the try block, so
            // it is repeated here to keep the popup out of a later run.
            if (controller.Run != runAtStart) return false;
            Log.Error("Matchmaking failed");
            Log.Exception(ex);
            controller.Popups.ShowInfo(UiText.Localize(CheckConnectionKey), UiText.Localize(BackendConnectionHeaderKey),
                UiText.Localize(BackKey), controller.OnMatchmakingFailedConfirmed);
            return false;
        }

        // Everything above leaves the places alone, which is why a failed answer changes nothing;
        // seating begins only once the answer has been accepted.
        var shuffled = ShuffleOpponents(opponents);
        var player = MakePlayerContestant();
        // Place k takes shuffled entry k - 1, as place 0 is the player's: with eight places, place
        // 7 takes entry 6 and place 1 takes entry 0. Counting down fixes the order in which
        // opponents draw from the stream.
        for (var k = controller.contestants.Length - 1; k >= 1; k--) Seat(MakeContestant(shuffled, k - 1, player), k);
        Seat(player, 0);
        NumberPlaces();
        onDone?.Invoke();
        return true;
    }

    /// <summary>Fills all places for a scripted tournament; missing or unusable profiles give fallback contestants.</summary>
    public void LoadRiggedOpponentsData(List<RiggedContestantProfile>? profilesOfFight, bool riggedForWin)
    {
        // Built first although seated last, since MakeRandomizedContestant below reads the levels,
        // bonuses and evolution steps of its deck.
        var player = MakePlayerContestant();
        for (var k = controller.contestants.Length - 1; k >= 1; k--)
        {
            // Profiles go by position: the first belongs to place 1. A missing list, a list that
            // is too short and a null entry all end in the fallback below.
            var profile = profilesOfFight != null && k - 1 < profilesOfFight.Count ? profilesOfFight[k - 1] : null;
            var contestant = profile != null ? MakeRiggedContestant(profile) : null;
            if (contestant == null)
            {
                Log.Error("Missing scripted contestant " + k + ", creating a random one");
                contestant = MakeRandomizedContestant(player);
            }
            Seat(contestant, k);
        }
        // Only the player's fighters get the flag; the opponents' fighters are not marked,
        // whichever way the fight is scripted.
        foreach (var fighter in player.deck)
            if (fighter != null) fighter.isRiggedForWin = riggedForWin;
        Seat(player, 0);
        NumberPlaces();
    }

    /// <summary>
    /// A contestant's place is held twice, in the contestants array and on a side of a battle.
    /// Writing both here keeps them in step.
    /// </summary>
    private void Seat(Contestant contestant, int index)
    {
        controller.contestants[index] = contestant;
        AssignContestantToBattleSlot(contestant, index);
    }

    /// <summary>
    /// Runs after all seating, so that slot equals the array index and the round starts from 0;
    /// empty places are skipped.
    /// </summary>
    private void NumberPlaces()
    {
        for (var i = 0; i < controller.contestants.Length; i++)
        {
            if (controller.contestants[i] is not { } c) continue;
            c.round = 0;
            c.slot = i;
        }
    }

    /// <summary>
    /// Neighbouring places meet in the same battle: places 0 and 1 share battle 0, and place 5 goes
    /// to battle 2, side 1.
    /// </summary>
    public void AssignContestantToBattleSlot(Contestant contestant, int index) =>
        controller.battles[index / 2].AssignContestantToSide(contestant, index % 2);

    /// <summary>
    /// Takes the first battle in array order that has a free side, and does nothing when none has.
    /// </summary>
    public void AssignContestantToFreeBattle(Contestant contestant)
    {
        foreach (var battle in controller.battles)
        {
            if (!battle.HasFreeSlot()) continue;
            battle.AssignContestant(contestant);
            return;
        }
    }

    public static bool AllContestantsPresent(BattleManager manager)
    {
        foreach (var c in manager.contestants)
            if (c == null) return false;
        return true;
    }

    /// <summary>A new array in random order: each opponent gets a key from the building stream, sorted by it.</summary>
    public OpponentProfile?[] ShuffleOpponents(List<OpponentProfile?> opponents)
    {
        // Each opponent uses exactly one draw, so the stream moves on by the length of the list.
        // The given list keeps its order.
        var keys = new int[opponents.Count];
        var result = new OpponentProfile?[opponents.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = Random.Range(0, int.MaxValue);
            result[i] = opponents[i];
        }
        // equal keys keep the answer's order
        var order = new int[keys.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Sorts indexes and not the opponents themselves: keys 40, 7, 19 give the order 1, 2, 0.
        // Array.Sort is not stable, so without the index comparison equal keys could come out in
        // any order.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var sorted = new OpponentProfile?[result.Length];
        for (var i = 0; i < order.Length; i++) sorted[i] = result[order[i]];
        return sorted;
    }

    /// <summary>
    /// Reads the save, the current team and the selected cosmetics. Without a save it goes on with
    /// an empty player record, and without a team it ends with three random fighters.
    /// </summary>
    public Contestant MakePlayerContestant()
    {
        var player = Save?.player ?? new PlayerData();
        var team = avatarManager?.GetAvatarTeam() ?? new List<AvatarData>();
        var emoteRow = emotes?.GetEmoteConfigByID(player.emoteID);
        var effectRow = effects?.GetEffectConfigByID(player.spawnEffectID);
        var contestant = new Contestant
        {
            name = player.fullplayerName ?? "",
            profilePictureData = player.GetProfilePictureData(),
            frame = profiles?.GetFrameWithId(player.frameID),
            battleRoar = GetTranslatedEmote(player.emoteID),
            isPlayer = true,
            id = player.id ?? "",
            emoteBoost = emoteRow?.boost ?? WorkshopBoost.None,
            spawnEffectBoost = effectRow?.boost ?? WorkshopBoost.None,
        };
        // The public list covers the whole team, including records that turn out unable to fight,
        // so it can be longer than the deck. The teamData list is a copy, but it holds the same
        // AvatarData objects as the team.
        var publicTeam = new List<PublicAvatarData>(team.Count);
        foreach (var record in team) publicTeam.Add(PublicForm(record));
        contestant.publicGameData = new PublicGameData { player = player, teamData = new List<AvatarData>(team), team = publicTeam };

        var template = SpawnEffectVisuals.ArenaTemplate(effects, effects?.GetSelectedEffectID() ?? 0);
        var deck = new List<BattleAvatar?>(Math.Max(team.Count, 3));
        foreach (var record in team)
        {
            // a record whose form has no row or model cannot fight; the rest of the team still does
            var fighter = TryMakeFighter(record, template, contestant.emoteBoost, contestant.spawnEffectBoost, ownedByPlayer: true);
            if (fighter != null) deck.Add(fighter);
            else Log.Error("Team avatar " + record.id + " of form " + record.configId + " cannot fight");
        }
        if (deck.Count == 0)
            for (var i = 0; i < 3; i++) deck.Add(MakeRandomizedAvatar(template));
        contestant.deck = deck.ToArray();
        return contestant;
    }

    /// <summary>
    /// Gives the opponent at that index, or a fallback contestant when the index is past the end,
    /// the player record is missing, both teams are empty, or any fighter is unusable. A partly
    /// usable opponent is never seated.
    /// </summary>
    public Contestant MakeContestant(OpponentProfile?[] opponents, int index, Contestant? player)
    {
        if (index < opponents.Length && opponents[index] is { publicGameData: { player: { } record } data } opponent &&
            (data.strongest is { Count: > 0 } || data.team is { Count: > 0 }))
        {
            var contestant = new Contestant
            {
                name = OtherPlayerProfile.Name(record.fullplayerName) is { Length: > 0 } shown ? shown : profiles?.GetRandomName(Random) ?? "",
                profilePictureData = opponent.ProfilePicture ?? new ProfilePictureData(),
                publicGameData = data,
                frame = profiles?.GetFrameWithId(record.frameID),
                id = opponent.userID ?? "",
                spawnEffectBoost = effects?.GetEffectConfigByID(record.spawnEffectID)?.boost ?? WorkshopBoost.None,
                emoteBoost = emotes?.GetEmoteConfigByID(record.emoteID)?.boost ?? WorkshopBoost.None,
                battleRoar = GetTranslatedEmote(record.emoteID),
            };
            // The strongest list wins over the team list whenever it has entries. Shuffle reorders
            // that list in place, so the opponent's public data shows the same order as the deck.
            var list = data.strongest is { Count: > 0 } ? data.strongest : data.team!;
            Shuffle(list);
            var template = SpawnEffectVisuals.ArenaTemplate(effects, record.spawnEffectID);
            var deck = new BattleAvatar?[list.Count];
            var usable = true;
            for (var i = 0; i < list.Count && usable; i++)
            {
                if (list[i] is not { } entry) { usable = false; break; }
                var avatar = AvatarManager.MakeAvatarFromPublicData(entry);
                if (Catalogue.GetAvatar(avatar.configId) == null) { usable = false; break; }
                // Fighters start at full health whatever the answer said, and the public entry
                // gets the same number so that both agree.
                avatar.health = avatarManager!.GetMaxHealth(avatar);
                entry.health = avatar.health;
                deck[i] = TryMakeFighter(avatar, template, contestant.emoteBoost, contestant.spawnEffectBoost, ownedByPlayer: false);
                usable = deck[i] != null;
            }
            if (usable)
            {
                contestant.deck = deck;
                return contestant;
            }
        }
        // The draws already spent on a rejected opponent are not taken back; the fallback
        // continues from where the stream stands.
        Log.Error("Missing contestant, creating a random one");
        return MakeRandomizedContestant(player);
    }

    // a generated name, picture, frame and battle sentence, drawn in this order from the building stream, and the
    // player record carrying the same identity
    private Contestant RandomIdentity(string id, out PlayerData record)
    {
        var name = profiles?.GetRandomName(Random) ?? "";
        var pictureId = profiles?.GetRandomAvailablePictureID(Random) ?? "0";
        var frameId = profiles?.GetRandomAvailableFrameID(Random) ?? "0";
        var contestant = new Contestant
        {
            name = name,
            profilePictureData = new ProfilePictureData { profilePictureId = pictureId },
            profilePicture = profiles?.GetSimplePictureWithId(pictureId),
            frame = profiles?.GetFrameWithId(frameId),
            battleRoar = GetTranslatedEmote(Random.Range(0, emotes?.Config?.emotes?.Count ?? 0)),
            id = id,
        };
        record = new PlayerData { fullplayerName = name, profilePictureID = pictureId, frameID = frameId };
        return contestant;
    }

    /// <summary>
    /// Makes an opponent of roughly the player's strength. When no player is given, or the deck has
    /// no fighters, it uses level-0 fighters instead. The level, experience and team power on its
    /// record are drawn on their own and do not follow from the deck.
    /// </summary>
    public Contestant MakeRandomizedContestant(Contestant? player)
    {
        var contestant = RandomIdentity(DummyId, out var record);
        record.level = Random.Range(1, 100);
        record.experience = Random.Range(10, 90);
        record.teamPower = Random.Range(50, 2000);
        FillStatistics(record, 50, 50, 0, 200, 0, 100);
        contestant.publicGameData = new PublicGameData { player = record };

        var template = RandomEffectTemplate();
        var places = player?.deck.Length ?? 3;
        var deck = new BattleAvatar?[places];
        // The deck is as long as the player's, but only as many places are filled as the player
        // has fighters: a deck of three with one gap gives two fighters and a null at the end.
        if (player != null && Limits(player) is { } l)
        {
            for (var i = 0; i < l.count && i < places; i++)
                deck[i] = MakeRandomizedAvatarByCriteria(template, l.minLevel, l.maxLevel, l.minBonus, l.maxBonus, l.minStep, l.maxStep);
        }
        else
        {
            for (var i = 0; i < places; i++) deck[i] = MakeRandomizedAvatar(template);
        }
        contestant.deck = deck;
        var team = new List<PublicAvatarData>(places);
        var teamData = new List<AvatarData>(places);
        // The public lists are made from the finished fighters, so they show the health and
        // bonuses actually built, and they leave out empty places.
        foreach (var fighter in deck)
        {
            if (fighter == null) continue;
            team.Add(PublicForm(fighter.data));
            teamData.Add(fighter.data);
        }
        contestant.publicGameData.team = team;
        contestant.publicGameData.teamData = teamData;
        return contestant;
    }

    /// <summary>
    /// Finds the lowest and highest level, bonus total and evolution step in the deck. Fighters
    /// with bonus totals 4 and 10 give the range 4 to 10; class bonuses are not counted. Null for a
    /// deck without fighters keeps the int.MaxValue and int.MinValue starting values from reaching
    /// the draws.
    /// </summary>
    private (int count, int minLevel, int maxLevel, int minBonus, int maxBonus, int minStep, int maxStep)? Limits(Contestant player)
    {
        int count = 0, minLevel = int.MaxValue, maxLevel = int.MinValue, minBonus = int.MaxValue, maxBonus = int.MinValue,
            minStep = int.MaxValue, maxStep = int.MinValue;
        foreach (var fighter in player.deck)
        {
            if (fighter == null) continue;
            var d = fighter.data;
            var bonus = d.bonusDamageLevel + d.bonusDefenseLevel + d.bonusMaxHealthLevel;
            var step = fighter.Config.EvolutionStep;
            count++;
            minLevel = Math.Min(minLevel, d.level);
            maxLevel = Math.Max(maxLevel, d.level);
            minBonus = Math.Min(minBonus, bonus);
            maxBonus = Math.Max(maxBonus, bonus);
            minStep = Math.Min(minStep, step);
            maxStep = Math.Max(maxStep, step);
        }
        return count == 0 ? null : (count, minLevel, maxLevel, minBonus, maxBonus, minStep, maxStep);
    }

    /// <summary>A scripted contestant, or null when its profile names a fighter without catalogue row or model.</summary>
    public Contestant? MakeRiggedContestant(RiggedContestantProfile profile)
    {
        var contestant = RandomIdentity(profile.playerID ?? "", out var record);
        record.level = Random.Range(1, 10);
        record.experience = Random.Range(10, 90);
        record.teamPower = Random.Range(2000, 50000);
        FillStatistics(record, 5, 5, 20, 50, 10, 15);
        var team = profile.PublicAvatars();
        var data = new PublicGameData { player = record, teamData = new List<AvatarData>(team.Count), team = team };
        contestant.publicGameData = data;
        // Identity, statistics and template are all drawn before the first return of null, so a
        // rejected profile has still moved the stream on.
        var template = RandomEffectTemplate();
        if (team.Count == 0) return null;
        var deck = new BattleAvatar?[team.Count];
        for (var i = 0; i < team.Count; i++)
        {
            var avatar = AvatarManager.MakeAvatarFromPublicData(team[i]);
            if (Catalogue.GetAvatar(avatar.configId) == null) return null;
            // The health written in the script does not decide the fighter's health; it is
            // replaced by the maximum for this avatar.
            avatar.health = avatarManager!.GetMaxHealth(avatar);
            deck[i] = TryMakeFighter(avatar, template, WorkshopBoost.None, WorkshopBoost.None, ownedByPlayer: false);
            if (deck[i] == null) return null;
            data.teamData.Add(avatar);
        }
        contestant.deck = deck;
        return contestant;
    }

    // all ranges inclusive
    private void FillStatistics(PlayerData record, int goldTop, int silverTop, int fightsFrom, int fightsTop, int winsFrom, int winsTop)
    {
        // Each top is one past the highest value, hence the - 1: fights from 20 with top 50 give
        // 20 to 49. The four draws happen in the order written.
        record.statistics = new PlayerData.PlayerStatistics
        {
            winningGold = RandomInclusive(0, goldTop - 1),
            winningSilver = RandomInclusive(0, silverTop - 1),
            fightingBattles = RandomInclusive(fightsFrom, fightsTop - 1),
            winningBattles = RandomInclusive(winsFrom, winsTop - 1),
        };
    }

    /// <summary>A fighter of a random form within the limits (level, bonus points and evolution step, all inclusive).</summary>
    public BattleAvatar MakeRandomizedAvatarByCriteria(GameObject? template, int minLevel, int maxLevel, int minBonus, int maxBonus,
        int minStep, int maxStep)
    {
        var catalogue = Catalogue;
        // When no usable form has the drawn step, a form of any step is taken, and only a
        // catalogue with no usable form at all throws.
        var step = RandomInclusive(minStep, maxStep);
        var row = PickForm(catalogue, step) ?? PickForm(catalogue, null)
            ?? throw new InvalidOperationException("No usable avatar form with a model.");
        var level = RandomInclusive(minLevel, maxLevel);
        var points = RandomInclusive(minBonus, maxBonus);
        // Splits the points so that the three bonuses add up to the total. With 10 points, a
        // damage of 4 leaves 0 to 6 for defence; a defence of 5 then leaves 1 for health.
        var damage = RandomInclusive(0, points);
        var defence = RandomInclusive(0, points - damage);
        var record = new AvatarData(-1, row.AvatarIndex, row.Health)
        {
            level = level,
            bonusDamageLevel = damage,
            bonusDefenseLevel = defence,
            bonusMaxHealthLevel = points - damage - defence,
        };
        // Calculated after level and bonuses are set, because the method works on this record; the
        // constructor only received the row's base health.
        record.health = record.CalcMaxHealth(row, catalogue.reincarnation);
        return new BattleAvatar(catalogue, record, ModelOf(row.AvatarIndex), template, controller.dropManager,
            WorkshopBoost.None, WorkshopBoost.None, ownedByPlayer: false);
    }

    /// <summary>A level-0 fighter of a random form that has a model.</summary>
    public BattleAvatar MakeRandomizedAvatar(GameObject? template)
    {
        var catalogue = Catalogue;
        // The index picks the catalogue row and the model and is also stored as the form id. The
        // smaller count keeps it inside both tables, and catalogue rows must stand in the order of
        // their form ids.
        var forms = Math.Min(Models.Count, catalogue.avatars.Count);
        if (forms == 0) throw new InvalidOperationException("No avatar form with a model.");
        var index = Random.Range(0, forms);
        var row = catalogue.avatars[index];
        var record = new AvatarData(-1, index, row.Health);
        return new BattleAvatar(catalogue, record, ModelOf(index), template, controller.dropManager,
            WorkshopBoost.None, WorkshopBoost.None, ownedByPlayer: false);
    }

    // uniform among the usable forms of that step (any step for null) that have a model; no list is made
    private AvatarConfig? PickForm(AvatarsConfig catalogue, int? step)
    {
        // Counts the matches first, then draws once and walks to the chosen one. With three
        // matches and a pick of 1, the first match lowers the pick to 0 and the second is
        // returned. The pick drops only on a match, as && skips it otherwise. No match means null
        // and no draw.
        var count = 0;
        foreach (var form in catalogue.avatars)
            if (Fits(form, step)) count++;
        if (count == 0) return null;
        var pick = Random.Range(0, count);
        foreach (var form in catalogue.avatars)
            if (Fits(form, step) && pick-- == 0) return form;
        return null;
    }

    private bool Fits(AvatarConfig form, int? step) =>
        !form.deprecated && (step == null || form.EvolutionStep == step) && ModelOf(form.AvatarIndex) != null;

    private AvatarLib Models => controller.avatarLib ?? throw new InvalidOperationException("No battle models.");

    // a form beyond the library has no model (the library's own lookup would give its first one)
    private IFighterModelTemplate? ModelOf(int form) =>
        controller.avatarLib is { } lib && (uint)form < (uint)lib.Count ? lib.avatars[form] : null;

    /// <summary>
    /// The upper bound of Range is exclusive, hence the + 1: 0 to 4 becomes Range(0, 5). Equal or
    /// reversed bounds give min without a draw, so the number of draws depends on the arguments.
    /// </summary>
    private int RandomInclusive(int min, int max) => max <= min ? min : Random.Range(min, max + 1);

    /// <summary>
    /// Answers null for a form without a model or row, leaving the choice to the caller: the
    /// player's deck skips that fighter, while an opponent is dropped as a whole.
    /// </summary>
    private BattleAvatar? TryMakeFighter(AvatarData record, GameObject? template, WorkshopBoost emote, WorkshopBoost effect, bool ownedByPlayer)
    {
        var model = ModelOf(record.configId);
        if (model == null || Catalogue.GetAvatar(record.configId) == null) return null;
        return new BattleAvatar(Catalogue, record, model, template, controller.dropManager, emote, effect, ownedByPlayer);
    }

    /// <summary>
    /// Without an effects manager there is no template and no draw is made.
    /// </summary>
    private GameObject? RandomEffectTemplate() =>
        effects == null ? null : SpawnEffectVisuals.ArenaTemplate(effects, effects.GetRandomEffectID(Random));

    /// <summary>
    /// A Fisher-Yates shuffle in place. For three entries it swaps index 2 with one of 0 to 2, then
    /// index 1 with one of 0 to 1. Lists of one or none use no draw.
    /// </summary>
    private void Shuffle<T>(IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = Random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>
    /// The inverse direction of AvatarManager.MakeAvatarFromPublicData. A bonus added to AvatarData
    /// has to be copied here too, or the public team will not show it.
    /// </summary>
    private static PublicAvatarData PublicForm(AvatarData d) => new()
    {
        configId = d.configId,
        reincarnation = d.reincarnation,
        level = d.level,
        bonusMaxHealthLevel = d.bonusMaxHealthLevel,
        bonusDamageLevel = d.bonusDamageLevel,
        bonusDefenseLevel = d.bonusDefenseLevel,
        bonusClassDamageLevel = d.bonusClassDamageLevel,
        bonusClassResistanceLevel = d.bonusClassResistance,
        health = d.health,
    };

    /// <summary>
    /// An id outside the configured emotes is logged and gives an empty sentence, so a stale or
    /// random id does not stop a contestant from being built.
    /// </summary>
    public string GetTranslatedEmote(int id)
    {
        if (emotes != null && id >= 0 && id < (emotes.Config?.emotes?.Count ?? 0)) return emotes.GetLocalizedText(id);
        Log.Error("Emote for ID: " + id + " does not exist");
        return "";
    }

    /// <summary>The picture of a contestant's choice, fetched for the countdown.</summary>
    public Task<Sprite?> FetchProfilePicture(Contestant contestant) =>
        profiles?.GetProfilePicture(contestant.profilePictureData) ?? Task.FromResult<Sprite?>(null);

    /// <summary>The placeholder of a picture that did not come in time.</summary>
    public Sprite? PlaceholderPicture() => profiles?.GetRandomProfilePicture(controller.CosmeticRandom);

    /// <summary>
    /// Spends one use of the selected effect and confirms the emote too. Each call spends again, so
    /// it must run once per finished tournament.
    /// </summary>
    public void ConfirmSpawns()
    {
        effects?.ConfirmEffectUsage();
        emotes?.ConfirmEmoteUsage();
    }
}

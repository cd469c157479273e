/*
 * Builds the popup for other players and the one for the own player, and wires both to one league
 * system, one level system and one picture source. They read the save of the underlying card
 * fixture, so a change to that save reaches both. Picture, profile and rank requests go to
 * delegates that note the call and then ask a replaceable field for the answer, so a test can
 * change replies after construction. Pump runs pending work, and Dispose must be called to detach
 * the log handler.
 */
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Avatars.Cards;
using Zorvath.Tests.Progression.Leaderboard;

namespace Zorvath.Tests.Online.Profile.Cards;

/// <summary>
/// Both player popups over the small catalogue: a league table of five ranges, a level table of four rows, pictures
/// that resolve to a known sprite (or wait on the test), a popup manager with fake profile and rank requests.
/// </summary>
internal sealed class CardFixture : IDisposable
{
    public readonly CardsFixture Cards = new();
    public readonly LeagueSystem Leagues;
    public readonly LevelSystem Levels;
    public readonly ProfileRessources Pictures;
    public readonly PlayerInformation Card;
    public readonly OwnPlayerInfo Own;
    public readonly PopUpManager Popups;
    public readonly LoadingPanel Spinner;
    public readonly PopUp Info;
    public readonly List<LogEntry> Logged = new();
    /// <summary>
    /// Four pixels at four bytes each need the 16 bytes given. Tests recognise this sprite by
    /// reference, not by its contents.
    /// </summary>
    public readonly Sprite Picture = Sprite.Create(new Texture2D(2, 2, new byte[16]), default, "picture");

    /// <summary>
    /// Levels reads this field through a lambda, so a test may assign a whole new table and the
    /// next read uses it. A level is the index of its row: level 1 needs 200.
    /// </summary>
    public PlayerConfig LevelTable = new()
    {
        levels = { new PlayerLevelConfig { DeltaXp = 100 }, new PlayerLevelConfig { DeltaXp = 200 }, new PlayerLevelConfig { DeltaXp = 300 }, new PlayerLevelConfig { DeltaXp = 400 } },
    };

    /// <summary>The pictures asked for, in order; each answers with <see cref="Picture"/> unless a test holds it.</summary>
    public readonly List<ProfilePictureData?> PicturesAsked = new();
    /// <summary>
    /// While this is null, pictures arrive at once. A test that sets it returns its own task and so
    /// decides when, and with what, the request completes.
    /// </summary>
    public Func<ProfilePictureData?, Task<Sprite?>>? HoldPicture;

    public readonly List<string> Requests = new();
    /// <summary>
    /// Replies report success but carry no data by default; a test that needs a record assigns its
    /// own function.
    /// </summary>
    public Func<string, BattlerUserProfileResponse> ProfileReply = _ => new BattlerUserProfileResponse { success = true, error = "" };
    public Func<string, UserRankResponse> RankReply = _ => new UserRankResponse { success = true, error = "", rank = 7 };

    public CardFixture()
    {
        // Subscribed before anything is built, so warnings raised during construction are captured
        // as well.
        Log.EntryLogged += Logged.Add;
        var root = Cards.Root;
        Leagues = new GameObject("Leagues").AddComponent<LeagueSystem>();
        // The table is created once outside the lambda, so repeated reads see the same league
        // objects.
        var leagues = LeaderboardAccounts.Leagues();
        Leagues.config = () => leagues;
        Leagues.save = () => Cards.Economy.Data.SaveData;
        Levels = new LevelSystem(() => Cards.Economy.Data.SaveData?.player, () => LevelTable);
        Pictures = new GameObject("Pictures").AddComponent<ProfileRessources>();
        Pictures.fetchPicture = p =>
        {
            // The request is noted before HoldPicture is consulted, so pictures still waiting are
            // counted too.
            PicturesAsked.Add(p);
            return HoldPicture != null ? HoldPicture(p) : Task.FromResult<Sprite?>(Picture);
        };

        Card = PlayerInformationBuilder.Build(root);
        // Wiring has to follow Build, because it walks the avatar cards that the builder has
        // created.
        Wire(Card);
        Own = PlayerInformationBuilder.BuildOwn(root);
        Wire(Own);
        Own.save = () => Cards.Economy.Data.SaveData;
        // A fixed text keeps the popup tests independent of how team power is calculated.
        Own.formattedPower = () => "12K";

        Popups = new GameObject("PopUps").AddComponent<PopUpManager>();
        Spinner = LoadingPanelBuilder.Build(root);
        // The spinner starts hidden, so a test that finds it shown knows that the popup code did
        // it.
        Spinner.Hide();
        Info = Cards.Economy.InfoPopUp;
        Popups.lodingSpinner = Spinner;
        Popups.infoPopUp = Info;
        Popups.playerInfoPopUp = Card;
        Popups.leagueSystem = Leagues;
        Popups.profileSource = id =>
        {
            Requests.Add("profile " + id);
            return Task.FromResult(ProfileReply(id));
        };
        Popups.playerRankSource = (league, id) =>
        {
            // The entry holds the id and the league's level range: id "a" in a league from 1 to 5
            // is noted as "rank a 1-5".
            Requests.Add("rank " + id + " " + league.fromLevel + "-" + league.toLevel);
            return Task.FromResult(RankReply(id));
        };
        Own.spinner = () => Spinner;
        // Init runs last, once the sources, panels and league system it may rely on are assigned.
        Popups.Init();
    }

    private void Wire(PlayerInformation card)
    {
        card.leagues = Leagues;
        card.avatarManager = Cards.Manager;
        card.profileRessources = Pictures;
        card.LevelSystem(Levels);
        foreach (var c in card.avatarTeam) c.detailPopUp = Cards.Popup;
    }

    /// <summary>
    /// Tests treat the last entry of this list as the top of the stack, the one a back press would
    /// run.
    /// </summary>
    public FakeBackKeysView Keys => new(Cards.Economy.Shell.Keys.Stack);

    public void Pump() => Cards.Economy.Pump();

    public static PublicAvatarData Published(int form, int level = 0) => new() { configId = form, level = level, health = 50 };

    /// <summary>A published record with a tagged name, statistics and the given lists.</summary>
    public static PublicGameData Data(List<PublicAvatarData>? strongest, List<PublicAvatarData>? team = null, List<AvatarData>? teamData = null,
        string name = "<color=red>Ann</color>", long experience = 50, int level = 2) => new()
    {
        player = new PlayerData
        {
            fullplayerName = name,
            experience = experience,
            level = level,
            frameID = "0",
            teamPower = 12345,
            statistics = new PlayerData.PlayerStatistics { winningGold = 1500, winningSilver = 2, fightingBattles = 40, winningBattles = 31 },
        },
        strongest = strongest,
        team = team,
        teamData = teamData,
    };

    /// <summary>
    /// Errors and plain messages are left out, so an empty result says nothing about those levels.
    /// </summary>
    public List<string> Warnings(string text) => Logged.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(text)).Select(e => e.Message).ToList();

    public void Dispose()
    {
        // The event is static: without this line it would keep the fixture alive and go on adding
        // entries from later tests.
        Log.EntryLogged -= Logged.Add;
        Cards.Dispose();
    }
}

/// <summary>A read view of the fake back-key stack.</summary>
internal readonly record struct FakeBackKeysView(List<Action> Stack);

/// <summary>A reward whose view is a plain object; granting does nothing.</summary>
internal sealed class PlainReward : RewardItem
{
    public override void GetReward() { }

    public override GameObject GetRewardGameAmountObject() => new("RewardView");
}

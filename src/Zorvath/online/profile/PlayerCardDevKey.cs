using Zorvath.Framework.DevTools;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Engine.Platform;

namespace Zorvath.Online;

/// <summary>
/// Developer tool: P opens the card of a bot contestant that mirrors the player's team; Shift+P opens the own
/// profile, also while a tutorial holds the map's buttons.
/// </summary>
public class PlayerCardDevKey : Component
{
    public const Key OpenKey = Key.P;

    private readonly IRandom random = new SeededRandom();

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(OpenKey)) return;
        var game = Game.Instance;
        if (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift))
        {
            game?.ChangeState(Game.State.PLAYERPROFILE);
            return;
        }
        var popups = PopUpManager.Instance;
        if (popups == null) return;
        var settings = GameConfig.Instance is { HasConfig: true } c ? c.ProfileSettingsConfig : null;
        var builder = new BotBuilder();
        var bot = builder.CreateBotOpponent(1000, GameData.Instance?.SaveData, settings, game?.profileResources, random);
        builder.AddBotAvatarTeam(bot, game?.avatarManager, _ => true, random);
        var contestant = new Contestant { id = bot.userID ?? "", name = bot.publicGameData?.player?.fullplayerName ?? "", publicGameData = bot.publicGameData };
        EngineLoop.Observe(popups.ShowPlayerInformation(contestant), nameof(PlayerCardDevKey));
    }
}

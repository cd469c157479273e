/*
 * Runs the whole game scene headless to check who can open the feature popup with the developer
 * key, and which map buildings a new save locks. The constructor clears the static scene, tween,
 * art and back key state and loads a GameData from a fake backend; this must be done before a test
 * calls GameScene.Build. Tests then tap keys on the host's input and step frames until the scene
 * has reacted.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Unlocks;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Progression.Unlocks;

public class FeatureUnlockDevKeyTests : IDisposable
{
    private readonly HeadlessHost host;

    public FeatureUnlockDevKeyTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        BackKey.Current = null;
        host = new HeadlessHost { FrameTime = 0.01f };
        var data = new GameObject("GameData").AddComponent<GameData>();
        // The backend hands back the default record, which makes this a new player's save.
        var record = data.DefaultSaveData;
        data.backend = new FakeSaveBackend { NextDownload = () => FakeSaveBackend.Holding(record) };
        data.Configuration = SaveFixtures.Configuration();
        data.LoginId = () => "p1";
        // The fake answers without waiting, so the load must be complete here; otherwise the scene
        // would be built without a save.
        Assert.True(data.Load().IsCompletedSuccessfully);
    }

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_with_the_developer_tools_the_key_shows_the_feature_popup(bool dev, bool shown)
    {
        var game = GameScene.Build("", dev);
        host.Step();
        host.Input.TapKey(FeatureUnlockDevKey.ShowKey);
        host.Step();
        host.Step();
        var popup = game.popUpManager!.levelUnlockPopUp!;
        Assert.Equal(shown, popup.IsShown);
        // The key shows the artefact variant of the popup, so its icon is checked only when the
        // popup is expected.
        if (shown) Assert.True(popup.artefactFeatureIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_key_does_nothing_while_a_text_field_takes_the_typing()
    {
        var game = GameScene.Build("", dev: true);
        host.Step();
        var field = new GameObject("Field").AddComponent<InputField>();
        field.ActivateInputField();
        host.Input.TapKey(FeatureUnlockDevKey.ShowKey);
        host.Step();
        host.Step();
        Assert.False(game.popUpManager!.levelUnlockPopUp!.IsShown);

        // The same key is tapped again with only the field's focus changed, which shows that the
        // focus was what held it back.
        field.DeactivateInputField();
        host.Input.TapKey(FeatureUnlockDevKey.ShowKey);
        host.Step();
        host.Step();
        Assert.True(game.popUpManager.levelUnlockPopUp.IsShown);
    }

    [Fact]
    public void On_a_new_save_the_main_scene_locks_every_lockable_building_and_leaves_the_others_open()
    {
        var game = GameScene.Build("");
        host.Step();
        host.Step();
        var map = game.overworld!;
        foreach (var b in new[] { map.shopButton, map.spinButton, map.dailyQuestsButton, map.weeklyQuestsButton, map.leaderboardButton, map.trainingRoomButton })
        {
            Assert.False(b!.Interactable, b.GameObject.Name);
            // A building with no lock child at all fails here too, because Find then returns
            // nothing to read.
            Assert.True(b.Transform.Find(MapLocks.LockName)!.GameObject.ActiveSelf, b.GameObject.Name);
        }
        Assert.True(map.arenaBattleButton!.Interactable);
        Assert.True(map.achievementButton!.Interactable);
    }
}

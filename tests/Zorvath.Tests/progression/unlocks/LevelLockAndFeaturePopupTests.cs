/*
 * Covers two pieces around player levels: an overlay that blocks a buy button until a level is
 * reached, and the popup that announces a new feature. Overlay() joins a LevelUnlockable to a fake
 * level source, whose event makes the overlay check its level again and whose listener count
 * exposes leaked subscriptions. The popup tests press its buttons and watch the callbacks, the
 * back key blockers and, by ticking the loop, its entrance animation.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression.Unlocks;

public class LevelLockAndFeaturePopupTests : IDisposable
{
    private readonly EngineLoop loop;
    private readonly FakeLevels levels = new();
    private readonly FakeBackKeys keys = new();

    public LevelLockAndFeaturePopupTests()
    {
        SceneManager.Reset();
        loop = new EngineLoop();
        BackKey.Current = keys;
    }

    public void Dispose()
    {
        BackKey.Current = null;
        SceneManager.Reset();
    }

    private sealed class FakeLevels : ILevelRewards
    {
        private Action? taken;
        public int SavedLevel { get; set; } = 1;
        /// <summary>
        /// An event with no handlers is a null delegate, which counts as zero.
        /// </summary>
        public int Listeners => taken?.GetInvocationList().Length ?? 0;

        public event Action OnLevelRewardTaken
        {
            add => taken += value;
            remove => taken -= value;
        }

        public void TakeReward(int level)
        {
            // The level is stored before the event is raised, so a handler that reads SavedLevel
            // sees the new value.
            SavedLevel = level;
            taken?.Invoke();
        }
    }

    /// <summary>
    /// The overlay is a sibling of the buy button, so it can hide itself and leave the button
    /// visible. Destroying the panel removes both.
    /// </summary>
    private (LevelUnlockable Lock, Button Buy, Label Text) Overlay()
    {
        var panel = new GameObject("buy panel");
        var buy = new GameObject("buy", panel.Transform).AddComponent<Button>();
        var overlay = new GameObject("level lock", panel.Transform);
        var text = new GameObject("level", overlay.Transform).AddComponent<Label>();
        var lk = overlay.AddComponent<LevelUnlockable>();
        lk.text_level = text;
        lk.button_buy = buy;
        lk.levelSystem = levels;
        return (lk, buy, text);
    }

    [Fact]
    public void A_level_lock_stays_closed_below_its_level_and_opens_when_that_levels_reward_is_taken()
    {
        // One below the required level: 4 keeps the lock closed, and taking the reward of level 5
        // opens it.
        levels.SavedLevel = 4;
        var (lk, buy, text) = Overlay();
        var opened = 0;
        lk.Init(5);
        lk.onIsUnlocking.AddListener(() => opened++);
        Assert.True(lk.Closed);
        Assert.True(lk.GameObject.ActiveSelf);
        Assert.False(buy.Interactable);
        Assert.Equal(UiText.Localize(LevelUnlockable.LevelShortKey) + "5", text.Text);

        levels.TakeReward(5);
        Assert.False(lk.Closed);
        Assert.False(lk.GameObject.ActiveSelf);
        Assert.True(buy.Interactable);
        Assert.Equal(1, opened);
        levels.TakeReward(6); // raised on every check that finds the level reached
        Assert.Equal(2, opened);
    }

    [Fact]
    public void Init_again_keeps_one_subscription_and_a_destroyed_overlay_lets_go()
    {
        // No tick runs in this test, so the overlay is destroyed without having been woken. The
        // listener count is read after the next reward, and that reward must not reach
        // onIsUnlocking.
        var (lk, _, _) = Overlay();
        lk.Init(3);
        lk.Init(3);
        lk.Init(4);
        Assert.Equal(1, levels.Listeners);
        var opened = 0;
        lk.onIsUnlocking.AddListener(() => opened++);
        levels.TakeReward(4);
        Assert.Equal(1, opened); // one subscription: one check per reward

        GameObject.Destroy(lk.GameObject.Transform.Parent!.GameObject);
        levels.TakeReward(5);
        Assert.Equal(0, levels.Listeners);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_woken_overlay_unsubscribes_when_destroyed()
    {
        var (lk, _, _) = Overlay();
        // The tick wakes the overlay before Init, and here the subscription must be gone right
        // after Destroy, with no reward raised in between.
        loop.Tick(0.016f);
        lk.Init(10);
        GameObject.Destroy(lk.GameObject);
        Assert.Equal(0, levels.Listeners);
    }

    [Fact]
    public void The_feature_popup_blocks_the_back_key_and_either_button_closes_it_once()
    {
        var popup = UnlockPopUpsBuilder.BuildFeatureUnlock(new GameObject("layer").Transform);
        var calls = new List<string>();
        popup.ShowEvolutionUnlock(() => calls.Add("show"), () => calls.Add("close"));
        Assert.True(popup.IsShown);
        Assert.Contains(popup, keys.Blockers);
        Assert.True(popup.evolutionFeatureIcon!.GameObject.ActiveSelf);
        Assert.False(popup.artefactFeatureIcon!.GameObject.ActiveSelf);
        Assert.Equal(PopUpLevelFeatureUnlock.EvolutionDescriptionKey, popup.descriptionText!.Text);

        popup.buttonOk!.Press();
        // The popup was already closed by its button, so this second hide must not run the close
        // callback again.
        popup.Hide();
        Assert.Equal(["close"], calls);
        Assert.Empty(keys.Blockers);

        calls.Clear();
        popup.ShowArtefactUnlock(() => calls.Add("show"), () => calls.Add("close"));
        Assert.True(popup.artefactFeatureIcon.GameObject.ActiveSelf);
        popup.buttonShow!.Press();
        // The show button closes the popup first and then calls show, so whatever show opens comes
        // after the back key is free again.
        Assert.Equal(["close", "show"], calls);
        Assert.Empty(keys.Blockers);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void The_feature_picture_pops_in_with_an_overshoot_and_the_rays_turn()
    {
        var popup = UnlockPopUpsBuilder.BuildFeatureUnlock(new GameObject("layer").Transform);
        // Both callbacks may be null.
        popup.ShowArtefactUnlock(null, null);
        Assert.Equal(0f, popup.iconHolder!.LocalScale.X, 3);
        var peak = 0f;
        // Sixty ticks make one second. The scale must rise from 0 past 1.02 and settle at 1 within
        // it, so the peak is tracked on each tick because the final value cannot show the
        // overshoot.
        for (var i = 0; i < 60; i++)
        {
            loop.Tick(1f / 60f);
            peak = Math.Max(peak, popup.iconHolder.LocalScale.X);
        }
        Assert.True(peak > 1.02f, $"no overshoot (peak {peak})");
        Assert.Equal(1f, popup.iconHolder.LocalScale.X, 3);
        Assert.InRange(popup.rays!.Rotation, 20f, 28f);
    }
}

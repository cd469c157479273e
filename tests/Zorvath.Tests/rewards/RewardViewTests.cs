/*
 * Looks at what the player sees of a reward: the popup's animations, the views of each kind and
 * the avatar card. The constructor wires a reward system to a real popup, the fixture's save and a
 * fake source of cosmetics, whose texts, boosts and pictures a test fills in before it asks a
 * reward for its view. Popup tests then advance time with Frames, because showing, taking and
 * moving on to the next entry are spread over several frames. Views built straight from a reward
 * need no frames.
 */
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Rewards;

public class RewardViewTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    private readonly RewardSystem rewards;
    private readonly YouGet popup;
    private readonly FakeCosmetics cosmetics = new();
    private readonly AvatarsConfig catalogue = AvatarCatalogueTests.DefaultCatalogue();

    /// <summary>
    /// Answers cosmetic lookups from values set by the test. A missing id gives null, which is how
    /// the fallback views are reached. Emotes and effects share one boost table, and the two
    /// picture lookups ignore the id.
    /// </summary>
    private sealed class FakeCosmetics : IRewardCosmetics
    {
        public Dictionary<int, string> Texts { get; } = new();
        public Dictionary<int, RewardBoost> Boosts { get; } = new();
        public Sprite? Frame { get; set; }
        public Sprite? Picture { get; set; }

        public string? EmoteText(int id) => Texts.GetValueOrDefault(id);
        public RewardBoost? EmoteBoost(int id) => Boosts.GetValueOrDefault(id);
        public RewardBoost? EffectBoost(int id) => Boosts.GetValueOrDefault(id);
        public Sprite? FramePicture(string id) => Frame;
        public Sprite? ProfilePicture(string id) => Picture;
    }

    public RewardViewTests()
    {
        popup = YouGetBuilder.Build(fx.Shell.Root.Transform);
        rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        rewards.resourceManager = fx.Resources;
        // The third function supplies the catalogue, so avatar rewards can find their form. The
        // clock stands at 0, as no test here depends on the time.
        rewards.receivers = new SaveRewardReceivers(() => fx.Data.SaveData, () => 0, () => catalogue);
        rewards.youGet = popup;
        rewards.gameData = fx.Data;
        rewards.cosmetics = cosmetics;
    }

    public void Dispose() => fx.Dispose();

    private RewardItem Reward(RewardItemType type, int amount, int subtype) => rewards.getRewardItem(type, amount, subtype)!;

    /// <summary>
    /// Advances the shell by the given time and then pumps the fixture, so that work waiting there
    /// is done before the test goes on to its assertions.
    /// </summary>
    private void Frames(float seconds)
    {
        fx.Shell.Run(seconds);
        fx.Pump();
    }

    [Fact]
    public void The_animator_follows_each_way_of_showing_and_the_take()
    {
        var anim = popup.anim!;
        rewards.GiveVisualRewardToPlayer(Reward(RewardItemType.resource, 5, (int)ResourceType.GOLD));
        Frames(0.05f);
        Assert.Equal(YouGetAnimations.Multi, anim.CurrentStateName);
        popup.buttonAccept!.Press();
        Frames(0.05f);
        Assert.Equal(YouGetAnimations.Hide, anim.CurrentStateName);
        // Lets the whole take delay pass after the press, so the first showing is finished before
        // the next one starts. Otherwise ShowLevel would meet a popup that is still open.
        Frames(YouGet.TakeDelay);

        popup.ShowLevel([Reward(RewardItemType.xp, 5, 0), Reward(RewardItemType.resource, 5, 0)], null);
        Frames(0.05f);
        Assert.Equal(YouGetAnimations.LevelUp, anim.CurrentStateName);
        // Closes the popup directly, without the accept button and its delay, so the next kind of
        // showing can start at once.
        popup.Hide();

        popup.ShowLeague(GameArt.Placeholder, null);
        Frames(0.05f);
        Assert.Equal(YouGetAnimations.League, anim.CurrentStateName);
        popup.Hide();

        // the next showing in the queue starts its own animation, even from the same state
        popup.ShowMulti([Reward(RewardItemType.resource, 1, 0), Reward(RewardItemType.resource, 2, 0)], null);
        popup.ShowMulti([Reward(RewardItemType.resource, 3, 0), Reward(RewardItemType.resource, 4, 0)], null);
        Frames(0.05f);
        var entered = new List<string>();
        // Subscribed once the first showing has already entered its state, so the list holds just
        // the take and the start of the second showing.
        anim.StateEntered += (_, s) => entered.Add(s);
        popup.buttonAccept.Press();
        Frames(YouGet.TakeDelay + 0.1f);
        Assert.Equal([YouGetAnimations.Hide, YouGetAnimations.Multi], entered);
        // Triggers carry the names of their states. One still set would start its animation later,
        // at a moment when nobody asked for it.
        Assert.All(anim.StateNames.Where(n => n != YouGetAnimations.Closed).Select(n => anim.IsTriggerSet(n)), Assert.False);
    }

    [Fact]
    public void Shown_rewards_pop_in_one_after_the_other_and_shrink_away_on_the_take()
    {
        popup.ShowMulti([Reward(RewardItemType.resource, 1, 0), Reward(RewardItemType.resource, 2, 0), Reward(RewardItemType.resource, 3, 0)], null);
        // Early enough to catch the views at different sizes: the first has grown further than the
        // third, which starts later.
        Frames(0.1f);
        var views = popup.ShownViews.ToList();
        Assert.Equal(3, views.Count);
        Assert.True(views[0].Transform.LocalScale.X > views[2].Transform.LocalScale.X, "the first pops first");
        Frames(1f);
        Assert.All(views, v => Assert.Equal(1f, v.Transform.LocalScale.X, 3));
        popup.buttonAccept!.Press();
        // The shrinking ends before the take delay does, so the popup is still showing while its
        // views are already almost gone.
        Frames(YouGetAnimations.ShrinkTime + 0.05f);
        Assert.True(popup.IsShowing);
        Assert.All(views, v => Assert.True(v.Transform.LocalScale.X < 0.05f, v.Transform.LocalScale.ToString()));
    }

    /// <summary>
    /// Gives the boost's name, its fraction and the expected line. 0.125 is 12.5 percent and must
    /// show as 13, so halves round up and not to the nearest even number. A null name means no
    /// boost is registered.
    /// </summary>
    public static TheoryData<string?, float, string> Boosts => new()
    {
        // the workshop's translated line, never a fixed German one in every language
        { null, 0f, Zorvath.Framework.Shell.UiText.Localize(Zorvath.Battle.Workshop.WorkshopEntry.NoEffectKey) },
        { "Attack", 0.125f, "Attack: <b><color=\"yellow\">+13%</color></b>" },
        { "Gold", 0.1f, "Gold: <b><color=\"yellow\">+10%</color></b>" },
        { "Hp", 0.07f, "Hp: <b><color=\"yellow\">+7%</color></b>" },
    };

    [Theory]
    [MemberData(nameof(Boosts))]
    public void An_emote_reward_shows_its_sentence_uses_and_boost(string? boost, float amount, string line)
    {
        cosmetics.Texts[7] = "Fear me!";
        if (boost != null) cosmetics.Boosts[7] = new RewardBoost(boost, amount);
        var emote = Reward(RewardItemType.emote, 1500, 7);
        var speech = emote.GetRewardGameAmountObject().GetComponent<RewardItemSpeech>()!;
        Assert.Equal("Fear me!", speech.text!.Text);
        // A known sentence takes the place of the picture, so the icon is switched off. The test
        // for an unknown sentence expects the reverse.
        Assert.False(speech.image_icon!.GameObject.ActiveSelf);
        Assert.Equal(RewardView.Number(1500), RewardView.AmountOf(speech.GameObject));
        Assert.Equal(line, speech.text_boost!.Text);

        var plain = emote.GetRewardGameObject().GetComponent<RewardItemSpeech>()!;
        Assert.Null(RewardView.AmountOf(plain.GameObject));
        Assert.Same(speech.GetType(), emote.GetRewardRangeAmountGameObject().GetComponent<RewardItemSpeech>()!.GetType());
    }

    [Fact]
    public void A_boost_name_cannot_restyle_its_line()
    {
        // The name contains markup of its own. It has to come out escaped, while the tags that the
        // line itself puts around the percentage stay active.
        var line = RewardBoostText.For(new RewardBoost("<b>Hp</b>", 0.5f));
        Assert.StartsWith(RichText.Escape("<b>Hp</b>") + ": ", line);
        Assert.EndsWith("+50%</color></b>", line);
    }

    [Fact]
    public void An_emote_whose_sentence_is_unknown_shows_its_picture()
    {
        // Neither a sentence nor a boost is registered for id 99, so both fallbacks show in one
        // view: the picture of the emote kind and the translated line for no effect.
        var speech = Reward(RewardItemType.emote, 2, 99).GetRewardGameAmountObject().GetComponent<RewardItemSpeech>()!;
        Assert.False(speech.text!.GameObject.ActiveSelf);
        Assert.True(speech.image_icon!.GameObject.ActiveSelf);
        Assert.Same(GameArt.Get(RewardEmote.KindName), speech.image_icon.Sprite);
        Assert.Equal(Zorvath.Framework.Shell.UiText.Localize(Zorvath.Battle.Workshop.WorkshopEntry.NoEffectKey), speech.text_boost!.Text);
    }

    [Fact]
    public void A_spawn_effect_reward_shows_its_uses_only_in_the_amount_view_and_its_boost()
    {
        cosmetics.Boosts[3] = new RewardBoost("Crit", 0.2f);
        var effect = Reward(RewardItemType.spawneffect, 4, 3);
        var shown = effect.GetRewardGameAmountObject();
        Assert.NotNull(shown.GetComponent<Zorvath.Battle.Workshop.SpawnEffectPreviewEntry>());
        Assert.Equal("4", RewardView.AmountOf(shown));
        Assert.Contains("+20%", shown.GetComponent<Zorvath.Battle.Workshop.SpawnEffectPreviewEntry>()!.text_boost!.Text);
        Assert.Null(RewardView.AmountOf(effect.GetRewardGameObject()));
        // The reward has a fixed amount, so its range view shows the single number 4 and not two
        // ends.
        Assert.Equal("4", RewardView.AmountOf(effect.GetRewardRangeAmountGameObject()));
    }

    [Fact]
    public void Frame_and_picture_rewards_show_the_won_picture_or_else_their_kinds_picture()
    {
        var frame = Reward(RewardItemType.frame, 1, 12);
        var picture = Reward(RewardItemType.profilepicture, 1, 13);
        // The fake still returns null for both pictures here, so the views fall back to the
        // picture of their kind.
        Assert.Same(GameArt.Get(RewardFrame.KindName), RewardPictureView.PictureOf(frame.GetRewardGameAmountObject()));
        Assert.Same(GameArt.Get("ProfilePicture"), RewardPictureView.PictureOf(picture.GetRewardGameAmountObject()));
        cosmetics.Frame = GameArt.Get("GOLD");
        cosmetics.Picture = GameArt.Get("DIAMOND");
        // The same reward objects now show the won pictures, so the lookup happens each time a
        // view is built and not when the reward is created.
        Assert.Same(cosmetics.Frame, RewardPictureView.PictureOf(frame.GetRewardGameAmountObject()));
        Assert.Same(cosmetics.Picture, RewardPictureView.PictureOf(picture.GetRewardGameAmountObject()));
        Assert.Null(RewardView.AmountOf(frame.GetRewardGameAmountObject()));
    }

    [Fact]
    public void An_avatar_reward_shows_the_forms_card_which_opens_nothing_when_shown_alone()
    {
        var form = catalogue.avatars[7];
        var taps = new List<AvatarConfig?>();
        rewards.GiveVisualRewardToPlayer(Reward(RewardItemType.avatar, 1, form.AvatarIndex));
        Frames(0.05f);
        var card = popup.items[0].Spawned.Single().GetComponent<RewardMinionCardViewControl>()!;
        // Set before the press so that a tap getting through would be recorded. The empty list
        // below shows that the lone card stays untouchable.
        card.onTap = taps.Add;
        Assert.Same(GameArt.Get(AvatarPuppets.ModelName(form)), card.image_portrait!.Sprite);
        Assert.Equal(form.AvatarName, card.text_name!.Text);
        Assert.Equal(AvatarElementColors.GetColor(form.AvatarElement), card.image_card!.Color);
        card.button!.Press();
        Assert.False(card.Touchable);
        Assert.Empty(taps);
        popup.buttonAccept!.Press();
        Frames(YouGet.TakeDelay + 0.1f);
        // The visual way of giving also grants: after the take, the roster holds exactly one
        // avatar, of the form shown on the card.
        Assert.Equal(form.AvatarIndex, fx.Data.SaveData!.avatars.avatars.Single().configId);

        popup.ShowMulti([Reward(RewardItemType.avatar, 1, 0), Reward(RewardItemType.avatar, 1, 3)], null);
        Frames(0.05f);
        var inList = popup.ShownViews.Select(v => v.GetComponent<RewardMinionCardViewControl>()!).ToList();
        // In a showing of several rewards the card can be touched, and the tap hands over the form
        // it displays, here form 3 as the second view.
        inList[1].onTap = taps.Add;
        inList[1].button!.Press();
        Assert.Equal([catalogue.avatars[3]], taps);
    }

    [Fact]
    public void An_avatar_reward_of_a_form_outside_the_art_shows_the_plain_avatar_picture()
    {
        // Index 404 stands for a form without art. The markup in its name must be escaped on the
        // card, and a card built from null falls back to the same picture.
        var card = RewardMinionCardViewControl.Build(new AvatarConfig { AvatarIndex = 404, AvatarName = "<i>Lost</i>", Health = 1 });
        Assert.Same(GameArt.Get(AvatarPuppets.AvatarPicture), card.image_portrait!.Sprite);
        Assert.Equal(RichText.Escape("<i>Lost</i>"), card.text_name!.Text);
        Assert.Same(GameArt.Get(AvatarPuppets.AvatarPicture), RewardMinionCardViewControl.Build(null).image_portrait!.Sprite);
    }
}

using Zorvath.Battle;
using Zorvath.Battle.Workshop;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Battle.Workshop;

/// <summary>The workshop as the main scene builds it: its rows, their order and looks, the selection and the preview.</summary>
public class WorkshopViewTests : IDisposable
{
    private static readonly ConfigData Config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());

    private LoadedMainScene? scene;
    private Game? game;

    public void Dispose() => scene?.Dispose();

    private WorkshopView Open((int id, int uses)[] emotes, (int id, int uses)[]? effects = null, int selectedEmote = 0, int selectedEffect = 0)
    {
        scene = new LoadedMainScene(edit: r =>
        {
            r.emotes.emotes.Clear();
            r.spawnEffects.effects.Clear();
            foreach (var (id, uses) in emotes) r.emotes.emotes[id] = new EmoteData(id, uses);
            foreach (var (id, uses) in effects ?? []) r.spawnEffects.effects[id] = new SpawnEffectData(id, uses);
            r.player.emoteID = selectedEmote;
            r.player.spawnEffectID = selectedEffect;
        });
        game = GameScene.Build("");
        game.emoteManager!.config = () => Config.emotes;
        game.spawnEffectManager!.config = () => Config.spawnEffects;
        game.avatarManager!.catalogue = () => Config.avatars;
        scene.Host.RunFrames(3);
        game.ChangeState(Game.State.WORKSHOP);
        scene.Host.RunFrames(40);
        return game.workshop!;
    }

    private static int[] Ids<T>(IEnumerable<T> rows) where T : WorkshopEntry => rows.Select(r => r.Id).ToArray();

    private static int[] Shown(Transform parent) =>
        parent.Children.Select(c => c.GameObject.GetComponent<EmoteEntry>() is { } e ? e.Id : c.GameObject.GetComponent<SpawnEffectEntry>()!.Id).ToArray();

    [Fact]
    public void A_player_without_emotes_sees_the_default_alone_selected_with_its_star()
    {
        var view = Open([]);

        var row = Assert.Single(view.emoteEntries);
        Assert.Equal(0, row.Id);
        Assert.Equal(WorkshopEntry.DefaultUses, row.usesTexts[0].Text);
        Assert.True(row.selectedOverlay!.ActiveSelf);
        Assert.Equal(UiText.Localize(WorkshopEntry.NoEffectKey), row.boostText!.Text);
    }

    [Fact]
    public void Rows_list_the_owned_entries_default_first_then_by_uses_and_show_which_can_be_chosen()
    {
        var view = Open([(3, 2), (5, 5), (7, 0)], [(2, 1), (4, 6)]);

        Assert.Equal(new[] { 0, 5, 3, 7 }, Ids(view.emoteEntries));
        Assert.Equal(new[] { 0, 5, 3, 7 }, Shown(view.emoteEntryParent!));
        Assert.Equal(new[] { 0, 4, 2 }, Ids(view.effectEntries));
        var spent = view.emoteEntries[3];
        Assert.True(spent.usesPanelNone!.ActiveSelf);
        Assert.False(spent.usesPanel!.ActiveSelf);
        Assert.Equal("0", spent.usesTexts[0].Text);
        var five = view.emoteEntries[1];
        Assert.True(five.usesPanel!.ActiveSelf);
        Assert.Equal(Config.emotes!.emotes[5].boost.FormattedText(), five.boostText!.Text);
    }

    [Fact]
    public void Choosing_an_emote_selects_it_but_a_spent_one_only_speaks_its_sentence()
    {
        var view = Open([(3, 2), (7, 0)]);
        var three = view.emoteEntries.Single(e => e.Id == 3);
        var spent = view.emoteEntries.Single(e => e.Id == 7);

        three.button!.Press();
        Assert.Equal(3, game!.emoteManager!.GetSelectedEmoteID());
        Assert.True(three.selectedOverlay!.ActiveSelf);
        Assert.False(view.emoteEntries[0].selectedOverlay!.ActiveSelf);

        spent.button!.Press();
        Assert.Equal(3, game.emoteManager.GetSelectedEmoteID());
        Assert.Equal(game.emoteManager.GetLocalizedText(7), view.avatarPreview!.emoteText!.Text);
    }

    [Fact]
    public void A_selection_without_a_row_shows_the_default_as_selected()
    {
        var view = Open([(3, 2)], selectedEmote: 999);

        Assert.True(view.emoteEntries.Single(e => e.Id == 0).selectedOverlay!.ActiveSelf);
        Assert.False(view.emoteEntries.Single(e => e.Id == 3).selectedOverlay!.ActiveSelf);
    }

    [Theory]
    [InlineData(501f, 240f)]
    [InlineData(500f, 240f)]
    [InlineData(940f, 460f)]
    public void Two_columns_share_the_list_s_width_in_whole_units(float width, float cell) =>
        Assert.Equal(cell, WorkshopView.CellWidth(width));

    [Fact]
    public void The_effect_tab_loops_the_chosen_effect_growing_the_minion_and_the_screen_reopens_on_emotes()
    {
        var view = Open([], [(2, 3)], selectedEffect: 2);
        var preview = view.avatarPreview!;

        view.spawnEffectTabButton!.Press();
        Assert.Equal(WorkshopAvatarPreview.Mode.SPAWN_EFFECT, preview.mode);
        Assert.False(view.emoteScrollView!.GameObject.ActiveSelf);
        var effect = preview.spawnEffect!;
        scene!.Host.RunFrames(20, 0.01f);
        Assert.True(effect.ActiveSelf);
        Assert.True(effect.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0, "the effect shows no particles");
        Assert.True(preview.avatar!.LocalScale.Y < preview.initialScale || preview.avatar.LocalScale.Y > preview.initialScale);
        scene.Host.RunFrames(50, 0.01f);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(preview.initialScale, preview.avatar.LocalScale.Y);
        scene.Host.RunFrames(100, 0.01f);
        Assert.True(effect.ActiveSelf);

        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrames(40);
        Assert.Equal(Game.State.MAIN, game!.state);
        Assert.Empty(view.emoteEntries);
        game.ChangeState(Game.State.WORKSHOP);
        scene.Host.RunFrames(40);
        Assert.Equal(WorkshopAvatarPreview.Mode.EMOTE, preview.mode);
        Assert.True(view.emoteScrollView.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_list_scrolls_to_the_selected_row()
    {
        // twenty owned, the one with n uses standing at place 21 - n after the default
        var view = Open(Enumerable.Range(1, 20).Select(i => (i, i)).ToArray(), selectedEmote: 10);

        var position = view.emoteEntries.FindIndex(e => e.Id == 10);
        Assert.Equal(11, position);
        Assert.Equal(1f - 11f / (Config.emotes!.emotes.Count - 1), view.emoteScrollView!.VerticalNormalizedPosition, 2);
    }
}

/*
 * Drives the workshop inside a loaded main scene and checks its rows, the selection, the list
 * position and the looping effect preview. Open prepares a test: it writes owned items and
 * selections into the save, builds the game, gives the managers fixed configuration and enters the
 * WORKSHOP state. Tests then press rows, tabs or keys and step the scene's host until the result
 * can be read from the view. Open also fills the scene and game fields, so it has to run before a
 * test touches either of them.
 */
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
    /// <summary>
    /// Shared by all tests of the class, so a test that needs fewer emotes passes its own
    /// EmotesConfig to Open and leaves this one unchanged.
    /// </summary>
    private static readonly ConfigData Config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());

    private LoadedMainScene? scene;
    private Game? game;

    /// <summary>
    /// The conditional call covers a test that fails before Open has created the scene.
    /// </summary>
    public void Dispose() => scene?.Dispose();

    /// <summary>
    /// Pairs are (id, uses). Without effects the player owns none, and without emoteRows the
    /// configured emotes are used. Selected ids go into the save unchecked, which lets a test
    /// select 999 although no row has that id.
    /// </summary>
    private WorkshopView Open((int id, int uses)[] emotes, (int id, int uses)[]? effects = null, int selectedEmote = 0, int selectedEffect = 0,
        EmotesConfig? emoteRows = null)
    {
        scene = new LoadedMainScene(edit: r =>
        {
            // The save's own entries go first, so the rows depend on the pairs of the test alone.
            r.emotes.emotes.Clear();
            r.spawnEffects.effects.Clear();
            foreach (var (id, uses) in emotes) r.emotes.emotes[id] = new EmoteData(id, uses);
            foreach (var (id, uses) in effects ?? []) r.spawnEffects.effects[id] = new SpawnEffectData(id, uses);
            r.player.emoteID = selectedEmote;
            r.player.spawnEffectID = selectedEffect;
        });
        game = GameScene.Build("");
        // The sources are replaced before the workshop opens, because the tests compute their
        // expected texts and positions from the same Config.
        game.emoteManager!.config = () => emoteRows ?? Config.emotes;
        game.spawnEffectManager!.config = () => Config.spawnEffects;
        game.avatarManager!.catalogue = () => Config.avatars;
        scene.Host.RunFrames(3);
        game.ChangeState(Game.State.WORKSHOP);
        // These frames let the state change settle, as the tests read the rows straight after Open
        // returns.
        scene.Host.RunFrames(40);
        return game.workshop!;
    }

    private static int[] Ids<T>(IEnumerable<T> rows) where T : WorkshopEntry => rows.Select(r => r.Id).ToArray();

    /// <summary>
    /// Reads the ids from the transform's children, so it gives the order in the hierarchy and not
    /// that of the view's own list. A child without an EmoteEntry must carry a SpawnEffectEntry, or
    /// the lookup throws.
    /// </summary>
    private static int[] Shown(Transform parent) =>
        parent.Children.Select(c => c.GameObject.GetComponent<EmoteEntry>() is { } e ? e.Id : c.GameObject.GetComponent<SpawnEffectEntry>()!.Id).ToArray();

    [Fact]
    public void A_player_without_emotes_sees_the_default_alone_selected_with_its_star()
    {
        var view = Open([]);

        // Id 0 is the default emote and gets its row although the save holds no entry for it.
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

        // Uses of 5, 2 and 0 put ids 5, 3 and 7 after the default, so a spent emote keeps a row at
        // the end.
        Assert.Equal(new[] { 0, 5, 3, 7 }, Ids(view.emoteEntries));
        // The children are compared as well, since a sorted list does not prove that the objects
        // were placed in that order.
        Assert.Equal(new[] { 0, 5, 3, 7 }, Shown(view.emoteEntryParent!));
        Assert.Equal(new[] { 0, 4, 2 }, Ids(view.effectEntries));
        var spent = view.emoteEntries[3];
        // A spent emote swaps its normal uses panel for another one, so the two must not be active
        // together.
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

        // The press still reaches the preview, which shows the text of emote 7, while the
        // selection stays at 3.
        spent.button!.Press();
        Assert.Equal(3, game.emoteManager.GetSelectedEmoteID());
        Assert.Equal(game.emoteManager.GetLocalizedText(7), view.avatarPreview!.emoteText!.Text);
    }

    [Fact]
    public void A_selection_without_a_row_shows_the_default_as_selected()
    {
        // Nothing owned has id 999, so no row matches the saved selection and the highlight falls
        // back to id 0.
        var view = Open([(3, 2)], selectedEmote: 999);

        Assert.True(view.emoteEntries.Single(e => e.Id == 0).selectedOverlay!.ActiveSelf);
        Assert.False(view.emoteEntries.Single(e => e.Id == 3).selectedOverlay!.ActiveSelf);
    }

    /// <summary>
    /// The three cases fit (width - 20) / 2 rounded down: 500 gives 240, 501 gives 240.5 and so 240
    /// again, and 940 gives 460.
    /// </summary>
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
        // 20 frames of 0.01 make 0.2 seconds, inside the growth phase of 0.5 seconds.
        scene!.Host.RunFrames(20, 0.01f);
        Assert.True(effect.ActiveSelf);
        Assert.True(effect.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0, "the effect shows no particles");
        // Either side of the full size is accepted, because the height follows a curve that may
        // rise above 1 while growing.
        Assert.True(preview.avatar!.LocalScale.Y < preview.initialScale || preview.avatar.LocalScale.Y > preview.initialScale);
        // Now at 0.7 seconds: growth is over, the effect is hidden and the minion stands at its
        // full size.
        scene.Host.RunFrames(50, 0.01f);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(preview.initialScale, preview.avatar.LocalScale.Y);
        // At 1.7 seconds the loop has restarted at 1.5, so the same effect object shows again.
        scene.Host.RunFrames(100, 0.01f);
        Assert.True(effect.ActiveSelf);

        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrames(40);
        Assert.Equal(Game.State.MAIN, game!.state);
        // Leaving the screen empties its rows, but the view object stays and is used again when
        // the workshop reopens.
        Assert.Empty(view.emoteEntries);
        game.ChangeState(Game.State.WORKSHOP);
        scene.Host.RunFrames(40);
        // The effect tab was open on leaving, so this shows that the mode is reset and not
        // remembered.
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
        // The divisor comes from the number of configured emotes, not from the 21 rows that are
        // shown, so the two counts may differ here.
        Assert.Equal(1f - 11f / (Config.emotes!.emotes.Count - 1), view.emoteScrollView!.VerticalNormalizedPosition, 2);
    }

    // configured emotes, the selected one's place after sorting → the list's vertical position
    [Theory]
    [InlineData(11, 3, 0.7f)]
    [InlineData(11, 0, 1f)]
    [InlineData(11, 10, 0f)]
    [InlineData(11, 5, 0.5f)]
    [InlineData(1, 0, 0f)]
    public void The_emote_list_opens_scrolled_to_the_selected_row_s_place_among_the_configured_ones(int configured, int place, float position)
    {
        // A new list leaves the shared Config whole. With 11 emotes, place 3 gives 1 - 3 / 10 =
        // 0.7. A single emote would make the divisor zero, and the expected position is then 0.
        var rows = new EmotesConfig { emotes = Config.emotes!.emotes.Take(configured).ToList() };
        // every configured emote owned, uses falling with the id, so the row of id n stands at place n
        var owned = Enumerable.Range(1, configured - 1).Select(i => (i, 20 - i)).ToArray();
        var view = Open(owned, selectedEmote: place, emoteRows: rows);

        // Confirms first that id and place coincide, because the selected id passed to Open is the
        // place itself.
        Assert.Equal(Enumerable.Range(0, configured).ToArray(), Ids(view.emoteEntries));
        Assert.Equal(place, view.emoteEntries.FindIndex(e => e.selectedOverlay!.ActiveSelf));
        Assert.Equal(position, view.emoteScrollView!.VerticalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void An_effect_selection_without_a_configured_row_shows_the_default_effect_as_selected_and_previews_it()
    {
        var view = Open([], [(2, 3), (999, 4)], selectedEffect: 999);
        view.spawnEffectTabButton!.Press();
        scene!.Host.Step();

        // Effect 999 is owned with 4 uses, yet without a configured row it is left out of the
        // list.
        Assert.DoesNotContain(view.effectEntries, e => e.Id == 999);
        Assert.True(view.effectEntries.Single(e => e.Id == 0).selectedOverlay!.ActiveSelf);
        Assert.False(view.effectEntries.Single(e => e.Id == 2).selectedOverlay!.ActiveSelf);
        // The preview has to fall back together with the highlight, or it would play something
        // other than the row marked as selected.
        Assert.Equal(0, view.avatarPreview!.spawnEffectConfig!.index);
    }

    // seconds on the effect tab → whether the effect shows and whether the minion stands at its own size
    [Theory]
    [InlineData(0.10f, true, false)]
    [InlineData(0.40f, true, false)]
    [InlineData(0.60f, false, true)]
    [InlineData(1.45f, false, true)]
    [InlineData(1.60f, true, false)]
    [InlineData(2.20f, false, true)]
    public void The_effect_preview_grows_the_minion_for_half_a_second_lets_it_stand_for_one_then_starts_again(float seconds, bool effectShown, bool standing)
    {
        var view = Open([], [(2, 3)], selectedEffect: 2);
        var preview = view.avatarPreview!;
        // The times in the cases rest on these two values: 0.60 lies past the growth, and 1.60 is
        // 0.1 seconds into the second round.
        Assert.Equal(0.5f, preview.spawnDuration);
        Assert.Equal(1.5f, preview.resetDuration);
        view.spawnEffectTabButton!.Press();

        // Rounding comes before the cast, because a float quotient just below a whole number would
        // otherwise lose a frame.
        scene!.Host.RunFrames((int)MathF.Round(seconds / 0.01f), 0.01f);

        Assert.Equal(effectShown, preview.spawnEffect!.ActiveSelf);
        // The expected size is taken from the preview's own timer, so small drift in the summed
        // frame times does not matter. While standing, the curves play no part and both axes must
        // equal initialScale.
        var t = preview.spawnTimer / preview.spawnDuration;
        var x = standing ? preview.initialScale : preview.scaleXCurve.Evaluate(t) * preview.initialScale;
        var y = standing ? preview.initialScale : preview.scaleYCurve.Evaluate(t) * preview.initialScale;
        Assert.Equal(x, preview.avatar!.LocalScale.X, 0.001f);
        Assert.Equal(y, preview.avatar.LocalScale.Y, 0.001f);
        Assert.False(preview.emoteBubble!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Both_lists_keep_their_side_insets_once_open_and_scrolled()
    {
        var view = Open([(3, 2), (5, 5)], [(2, 1), (4, 6)], selectedEmote: 3);
        void Centred(Transform parent)
        {
            // In a stretched layout a negative size delta is what the list gives up against its
            // container, one inset on each side; a local x of 0 then keeps it centred.
            Assert.Equal(-2 * WorkshopView.ListInset, parent.SizeDelta.X);
            Assert.Equal(0f, parent.LocalPosition.X, 0.01f);
        }

        Centred(view.emoteEntryParent!);
        view.spawnEffectTabButton!.Press();
        scene!.Host.RunFrames(5);
        Centred(view.spawnEffectEntryParent!);
        // The emote list is measured again after both tab presses, to catch an inset lost by
        // switching tabs.
        view.commentTabButton!.Press();
        scene.Host.RunFrames(5);
        Centred(view.emoteEntryParent!);
    }
}

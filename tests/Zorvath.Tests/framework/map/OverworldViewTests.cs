/*
 * Runs the built overworld against a RecordingShell: presses, taps and drags go in, and the
 * shell's log, the activity of objects or the camera position is read back. Map builds the scene
 * at an optional camera position, calls Init and steps one frame before a test reads anything.
 * ButtonEffects feeds the button test with field names and the calls they must cause. The arrow
 * tests place the camera directly and depend on the number of frames that follow.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;

namespace Zorvath.Tests.Framework.Map;

public class OverworldViewTests : MapFixture
{
    private readonly RecordingShell shell = new();

    private OverworldScene Map(Vector2? at = null)
    {
        var scene = OverworldBuilder.Build(at);
        scene.Overworld.Init(shell);
        Host.Step();
        return scene;
    }

    /// <summary>
    /// Each key is looked up in scene.Buttons, so it must match the button's field name exactly.
    /// Where two calls are listed their order counts too: the state changes to SHOP before the tab
    /// is opened.
    /// </summary>
    public static TheoryData<string, string[]> ButtonEffects() => new()
    {
        { "arenaBattleButton", ["ChangeState ARENA"] },
        { "workshopButton", ["ChangeState WORKSHOP"] },
        { "shopButton", ["ChangeState SHOP"] },
        { "trainingRoomButton", ["ChangeState TRAINER"] },
        { "profileSettingsButton", ["ChangeState PROFILESETTINGS"] },
        { "addDiamonds", ["ChangeState SHOP", "OpenShopRessources"] },
        { "spinButton", ["ChangeState DAILYSPIN"] },
        { "playerProfile", ["ChangeState PLAYERPROFILE"] },
        { "achievementButton", ["ChangeState ACHIEVEMENT"] },
        { "dailyQuestsButton", ["ShowDailyQuestsPopup"] },
        { "weeklyQuestsButton", ["ShowWeeklyQuestsPopup"] },
        { "buttonOptions", ["OpenOptionsPanel"] },
        { "leaderboardButton", ["ChangeState LEADERBOARD"] },
        { "adsButton", ["ChangeState ADS"] },
        { "resourcesButton", ["ChangeState SHOP", "OpenShopDiscount"] },
    };

    [Theory]
    [MemberData(nameof(ButtonEffects))]
    public void Each_map_button_asks_the_shell_for_its_own_screen_once_even_after_a_second_init(string button, string[] expected)
    {
        var scene = Map();
        // Map has already called Init once. If this second call bound the handlers again, one
        // press would log its calls twice and the comparison would fail.
        scene.Overworld.Init(shell);
        scene.Buttons[button].Press();
        Assert.Equal(expected, shell.Calls);
    }

    [Fact]
    public void The_handlers_no_button_binds_reach_the_other_shop_tabs_and_the_idle_panel()
    {
        var scene = Map();
        scene.Overworld.OpenShopAvatarBoxes();
        scene.Overworld.OpenShopOther();
        scene.Overworld.OpenIdleTimePanel();
        Assert.Equal(new[] { "ChangeState SHOP", "OpenShopAvatarBoxes", "ChangeState SHOP", "OpenShopOther", "ShowIdlePanel" }, shell.Calls);
    }

    [Fact]
    public void A_tap_on_the_arena_building_starts_the_arena_but_a_drag_over_it_scrolls_the_map()
    {
        var scene = Map();
        var arena = RectMath.GetCanvasRect(scene.Buttons["arenaBattleButton"].Transform).Center;
        Host.Click(arena);
        Assert.Equal(new[] { "ChangeState ARENA" }, shell.Calls);

        // Clearing the log keeps the ARENA call of the tap out of the check after the drag.
        shell.Calls.Clear();
        var before = scene.Camera.view.Position.X;
        // The drag starts on the same point as the tap, so only the movement tells the two apart.
        // The finger goes left, so the camera goes right.
        Host.Drag(arena, arena + new Vector2(-300, 0));
        Host.RunFrames(5);
        Assert.Empty(shell.Calls);
        Assert.True(scene.Camera.view.Position.X > before + 2f);
    }

    [Fact]
    public void Every_building_stands_inside_the_scroll_area_and_has_a_name_and_an_alert()
    {
        var scene = Map();
        // The scroll area is centred on the origin, so half its size is the distance to each edge.
        // In an area 30 wide, a building 4 wide may stand with its centre from -13 to 13.
        // Vertically the margin is 1 unit, whatever the building.
        var half = OverworldBuilder.ScrollArea / 2;
        foreach (var b in OverworldBuilder.Buildings)
        {
            Assert.InRange(b.Position.X, -half.X + b.Width / 2, half.X - b.Width / 2);
            Assert.InRange(b.Position.Y, -half.Y + 1f, half.Y - 1f);
            var button = scene.Buttons[b.Field];
            Assert.NotEqual("placeholder", button.GetComponent<Image>()!.Sprite!.Name);
            Assert.False(string.IsNullOrEmpty(button.GameObject.GetComponentInChildren<Label>()!.Text));
            Assert.NotNull(scene.Overworld.GetAlert(b.Field));
        }
        // Field is the key for both the buttons and the alerts, so two buildings with the same one
        // could not be told apart.
        Assert.Equal(OverworldBuilder.Buildings.Count, OverworldBuilder.Buildings.Select(b => b.Field).Distinct().Count());
    }

    [Fact]
    public void The_shell_shows_and_hides_the_diamond_and_resource_buttons()
    {
        var scene = Map();
        scene.Overworld.DeactivateDiamondButton();
        scene.Overworld.DeactiveResourceButton();
        Assert.False(scene.Buttons["addDiamonds"].GameObject.ActiveSelf);
        Assert.False(scene.Buttons["resourcesButton"].GameObject.ActiveSelf);
        scene.Overworld.ActivateDiamondButton();
        scene.Overworld.ActiveResourceButton();
        Assert.True(scene.Buttons["addDiamonds"].GameObject.ActiveSelf);
        Assert.True(scene.Buttons["resourcesButton"].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The positions -10 and 10 count as the left and right ends of the map, where the arrow on
    /// that side is hidden. At 0 the map goes on both ways.
    /// </summary>
    [Theory]
    [InlineData(-10f, false, true)]
    [InlineData(0f, true, true)]
    [InlineData(10f, true, false)]
    public void The_scroll_arrows_show_only_where_the_map_goes_on(float x, bool left, bool right)
    {
        var scene = Map(new Vector2(x, 0));
        Host.RunFrames(2);
        Assert.Equal(left, scene.LeftArrow.container!.ActiveSelf);
        Assert.Equal(right, scene.RightArrow.container!.ActiveSelf);
    }

    [Fact]
    public void An_arrow_comes_back_the_frame_after_the_camera_leaves_its_edge()
    {
        var scene = Map(new Vector2(10f, 0));
        Host.RunFrames(2);
        Assert.False(scene.RightArrow.container!.ActiveSelf);
        scene.Camera.view.Position = new Vector2(5f, 0);
        // This is the frame in which the camera leaves the edge. The scroll camera raises no exit
        // event in that frame, only from the next one on, so the arrow is still hidden here and
        // returns with the second step.
        Host.Step();
        Assert.False(scene.RightArrow.container.ActiveSelf);
        Host.Step();
        Assert.True(scene.RightArrow.container.ActiveSelf);
    }

    [Fact]
    public void A_view_with_the_fake_background_asks_for_the_still_picture_while_it_is_enabled()
    {
        // The returned scene is not needed, but Init has to connect the shell before the view can
        // reach it.
        Map();
        var view = new GameObject("view");
        // Adding the component to an active object enables it at once, which gives the first
        // AktivateFakeMap. Switching the object off and on adds the other two calls.
        view.AddComponent<RenderFakeBackground>();
        view.SetActive(false);
        view.SetActive(true);
        Assert.Equal(new[] { "AktivateFakeMap", "DeaktivateFakeMap", "AktivateFakeMap" }, shell.Calls);
    }
}

/*
 * Builds server list rows through ServerEntryBuilder and checks how they respond to button
 * presses, repeated setup, selection and the developer tools switch. Rows live on a shell layer
 * that each test gets fresh. Scenes, tweens, art and the switch are static state, so the
 * constructor resets them before creating the host and Dispose restores the switch. The switch has
 * to be on before a row is built, since rows remove themselves without it.
 */
using Kavrel.Helper;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online.DevHarness;

namespace Zorvath.Tests.Online.DevHarness;

public sealed class ServerEntryTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test turns the switch on.
    /// </summary>
    private readonly bool developerTools = DevBuildOnly.DeveloperTools;
    private readonly Transform list;

    public ServerEntryTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        DevBuildOnly.DeveloperTools = true;
        host = new HeadlessHost { FrameTime = 0.01f };
        list = ShellUi.Layer("ServerList", null, 400).Transform;
    }

    public void Dispose()
    {
        DevBuildOnly.DeveloperTools = developerTools;
        TweenManager.Reset();
        SceneManager.Reset();
    }

    [Fact]
    public void A_row_shows_its_server_removes_it_and_selects_itself_with_the_server()
    {
        var entry = ServerEntryBuilder.BuildServerEntry(list);
        host.Step();
        var server = new LobbyServer("http://lobby.test:7000");
        var removed = new List<Server>();
        var selected = new List<(ServerEntry, Server)>();

        // Setup connects both buttons: remove passes on the server alone, while a press on the row
        // passes the row and its server.
        entry.setInfos(server, removed.Add, (row, s) => selected.Add((row, s)));
        entry.removeButton!.Press();
        entry.rowButton!.Press();

        Assert.Equal("http://lobby.test:7000", entry.url!.Text);
        Assert.Same(server, entry.Server);
        Assert.Same(server, Assert.Single(removed));
        var (r, picked) = Assert.Single(selected);
        Assert.Same(entry, r);
        Assert.Same(server, picked);
    }

    [Fact]
    public void A_row_set_up_again_answers_only_its_newest_server()
    {
        var entry = ServerEntryBuilder.BuildServerEntry(list);
        var removed = new List<Server>();
        var first = new LobbyServer("a");
        var second = new LobbyServer("b");

        entry.setInfos(first, removed.Add, (_, _) => { });
        // Setting up again must replace the earlier callbacks. If they piled up, one press would
        // report both servers and Single would fail.
        entry.setInfos(second, removed.Add, (_, _) => { });
        entry.removeButton!.Press();

        Assert.Same(second, Assert.Single(removed));
        Assert.Equal("b", entry.url!.Text);
    }

    [Fact]
    public void Selection_shows_as_half_alpha_and_keeps_the_image_colour()
    {
        var entry = ServerEntryBuilder.BuildServerEntry(list);
        entry.image!.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        // Selection changes only the alpha: SelectedAlpha when on, 0 when off. Red, green and blue
        // keep 0.2, 0.4 and 0.6 throughout.
        entry.Selected = true;
        var on = entry.image.Color;
        entry.Selected = false;
        var off = entry.image.Color;

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, ServerEntry.SelectedAlpha), on);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), off);
        Assert.False(entry.Selected);
    }

    [Fact]
    public void The_add_row_empties_its_field_and_hands_the_typed_address_to_its_callback()
    {
        var add = ServerEntryBuilder.BuildAddServerEntry(list);
        // Text placed before Initialize has to be cleared by it, while text typed afterwards is
        // what the button hands over.
        add.url!.Text = "left over";
        var added = new List<string>();

        add.Initialize(added.Add);
        Assert.Equal("", add.url.Text);
        add.url.Text = "http://new:1";
        add.addButton!.Press();

        Assert.Equal(new[] { "http://new:1" }, added);
    }

    [Fact]
    public void Without_the_developer_tools_the_rows_remove_themselves()
    {
        DevBuildOnly.DeveloperTools = false;

        var entry = ServerEntryBuilder.BuildServerEntry(list);
        var add = ServerEntryBuilder.BuildAddServerEntry(list);
        // The rows remove themselves as frames run, so a step is needed before checking that they
        // are destroyed.
        host.Step();

        Assert.True(entry.GameObject.IsDestroyed);
        Assert.True(add.GameObject.IsDestroyed);
    }
}

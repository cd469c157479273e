/*
 * Builds the arena's team screen in code and returns it inactive, so it appears only once
 * ArenaTeamScreen.Show is called. The screen and its ArenaSetup sit on the same root object.
 * Controls are created first and stored in the fields of both components, and the bind calls come
 * last.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Avatars;
using Zorvath.Avatars.Team;

namespace Zorvath.Battle.Setup;

/// <summary>Lays out the team screen: the team selector with its list, and the info and start buttons below.</summary>
public static class ArenaTeamScreenBuilder
{
    private static readonly Color Back = Color.FromBytes(34, 24, 48);
    private const float HeaderTop = 150;
    private const float SelectorTop = 220;
    /// <summary>
    /// What the 220 above and the 290 below leave of a layout 1920 high: 1410.
    /// </summary>
    private const float SelectorHeight = 1920 - SelectorTop - 290;

    public static ArenaTeamScreen Build(Transform parent)
    {
        var root = ShellUi.Stretched("ArenaTeamScreen", parent, Back);
        var t = root.Transform;
        var screen = root.GameObject.AddComponent<ArenaTeamScreen>();
        var setup = root.GameObject.AddComponent<ArenaSetup>();
        screen.setup = setup;

        var header = ShellUi.Text("Header", t, 44, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Localized(header, ArenaTeamScreen.HeaderKey);
        ShellUi.Place(header.Transform, new Vector2(0.5f, 0), new Vector2(0, HeaderTop), new Vector2(900, 60));

        var area = ShellUi.Element("SelectorArea", t).Transform;
        ShellUi.Place(area, new Vector2(0.5f, 0), new Vector2(0, SelectorTop), new Vector2(1040, SelectorHeight));
        screen.selector = AvatarSelectorBuilder.Build(area, AvatarManager.MaxTeamSize);

        var (info, infoLabel) = ShellUi.TextButton("InfoButton", t, ShellUi.SecondButtonArt, 40);
        ShellUi.Localized(infoLabel, ArenaTeamScreen.InfoKey);
        // The anchor's y is 0 at the top and 1 at the bottom with y growing downward, so -110
        // lifts the button off the bottom edge.
        ShellUi.Place(info.Transform, new Vector2(0, 1), new Vector2(40, -110), new Vector2(260, 140));
        var (start, startLabel) = ShellUi.TextButton("StartButton", t, ShellUi.ButtonArt, 52);
        ShellUi.Localized(startLabel, View.BattleView.StartKey);
        ShellUi.Place(start.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(420, 150));
        var (back, backLabel) = ShellUi.TextButton("BackButton", t, ShellUi.SecondButtonArt, 40);
        ShellUi.Localized(backLabel, GameText.BackButtonKey);
        ShellUi.Place(back.Transform, new Vector2(1, 1), new Vector2(-40, -110), new Vector2(240, 140));
        screen.backButton = back;
        setup.startButton = start;
        setup.infoButton = info;
        setup.BindStart();
        setup.BindInfo();
        // Joins the selector's picks to the setup, but silently does nothing unless both fields
        // are set, so it must follow those assignments.
        screen.Bind();
        root.GameObject.SetActive(false);
        return screen;
    }
}

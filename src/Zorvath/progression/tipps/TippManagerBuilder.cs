/*
 * Builds the tip popup and the TippManager that runs it, which sits on an element of its own
 * instead of on the modal. Every tip is a text at the same place in the panel, so they overlap
 * until the manager's Start hides them all; after that it keeps one active at a time. The button
 * handlers are attached in that Start too.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Tipps;

/// <summary>The tip popup with its tips, in the order they are shown, and the daily quest reminder.</summary>
public static class TippManagerBuilder
{
    public const string HeaderKey = "tipp_header";
    public const string OkKey = Zorvath.Progression.Unlocks.LevelUnlockableMenuItem.OkayKey;
    public const string NeverKey = "tipp_never";
    /// <summary>
    /// Also the key of the reminder's saved flag; under a changed id the manager would make a new
    /// record with the tip switched on again.
    /// </summary>
    public const string DailyReminderId = "TIPP_DAILYQUESTS";

    /// <summary>Tip id and its text key, in the rotation's order.</summary>
    public static readonly IReadOnlyList<(string Id, string Key)> Tips = new[]
    {
        ("TIPP_ELEMENTS", "tipp_elements"),
        ("TIPP_HEAL", "tipp_heal"),
        ("TIPP_WORKSHOP", "tipp_workshop"),
        ("TIPP_WHEEL", "tipp_wheel"),
        ("TIPP_TRAINING", "tipp_training"),
        ("TIPP_WEEKLY", "tipp_weekly"),
        ("TIPP_TEAM", "tipp_team"),
    };

    public const string DailyReminderKey = "tipp_dailyquests";

    private static readonly Vector2 PanelSize = new(900, 820);

    public static TippManager Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("TippPopUp", parent, PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        var holder = ShellUi.Element("TippManager", parent);
        var manager = holder.AddComponent<TippManager>();
        manager.transition = transition;
        // List order is the rotation order, and the save holds an index into it: inserting or
        // moving a tip changes which one a saved index means, while adding at the end does not.
        foreach (var (id, key) in Tips) manager.tipps.Add(Tip(panel, id, key));
        // Kept out of the tipps list, so neither the rotation nor a lookup by id reaches it.
        manager.dailyQuestReminder = Tip(panel, DailyReminderId, DailyReminderKey);

        var (ok, okLabel) = ShellUi.TextButton("OkButton", panel, ShellUi.ButtonArt, 44);
        ShellUi.Place(ok.Transform, new Vector2(0.5f, 1), new Vector2(200, -60), new Vector2(340, 130));
        ShellUi.Localized(okLabel, OkKey);
        var (never, neverLabel) = ShellUi.TextButton("NeverButton", panel, ShellUi.SecondButtonArt, 36);
        ShellUi.Place(never.Transform, new Vector2(0.5f, 1), new Vector2(-200, -60), new Vector2(340, 130));
        ShellUi.Localized(neverLabel, NeverKey);
        manager.button_ok = ok;
        manager.button_never = never;
        return manager;
    }

    private static Tipp Tip(Transform panel, string id, string key)
    {
        var text = ShellUi.Text(id, panel, 44, ShellUi.TextColor, TextAlignment.MiddleCenter);
        ShellUi.Place(text.Transform, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(780, 380));
        ShellUi.Localized(text, key);
        // The component sits on the text's own object, so switching the tip on or off affects this
        // text and not the panel.
        var tip = text.GameObject.AddComponent<Tipp>();
        tip.id = id;
        return tip;
    }
}

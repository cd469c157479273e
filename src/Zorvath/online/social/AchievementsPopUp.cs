/*
 * Shows the achievements in a modal panel that is built on first use and then reused. Show takes
 * the live instance or builds one, and Open fills the text, activates the object and registers
 * Close as the back action. The stored back action doubles as the open flag, so Open and Close
 * must set and clear it together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online.Social;

/// <summary>The Play Games stand-in's achievements screen: each achievement with its steps, and a close button.</summary>
public class AchievementsPopUp : Component
{
    public const string HeaderKey = "social_achievements_header";
    public const int LayerOrder = 970;

    private static readonly Vector2 PanelSize = new(960, 1600);

    public PopUpTransition? transition;
    public Label? list;
    public Button? closeButton;

    private static AchievementsPopUp? shown;
    private Action? backAction;

    /// <summary>The text the screen shows, one line per achievement.</summary>
    public string ListText => list?.Text ?? "";

    /// <summary>
    /// A destroyed instance counts as absent, so the next Show builds a new one rather than
    /// touching the dead object.
    /// </summary>
    public static AchievementsPopUp? Current => shown is { IsDestroyed: false } ? shown : null;

    public static void Show(IReadOnlyList<IdentityAchievement> achievements)
    {
        var popUp = Current ?? Build();
        popUp.Open(achievements);
    }

    public static string Lines(IEnumerable<IdentityAchievement> achievements)
    {
        var text = new StringBuilder();
        foreach (var a in achievements)
        {
            if (text.Length > 0) text.Append('\n');
            // Escaping comes last so that it covers whatever the name filter returns, and markup
            // characters in a name are shown as text.
            text.Append(RichText.Escape(OtherPlayerProfile.Name(a.Name)));
            // Steps beyond the total are capped, so 12 of 10 reads "10/10". The tick depends on
            // Unlocked alone, not on the step count.
            text.Append(string.Format(CultureInfo.InvariantCulture, "  {0}/{1}", Math.Min(a.CurrentSteps, a.TotalSteps), a.TotalSteps));
            if (a.Unlocked) text.Append(" \u2713");
        }
        return text.ToString();
    }

    public void Open(IReadOnlyList<IdentityAchievement> achievements)
    {
        if (list != null) list.Text = Lines(achievements);
        GameObject.SetActive(true);
        transition?.Show();
        // Opening an already open screen only refreshes it; a second push would leave an entry
        // behind after Close pops one. The field is set even without a BackKey, since IsOpen reads
        // it.
        if (backAction == null)
        {
            backAction = Close;
            BackKey.Current?.PushBackAction(backAction);
        }
    }

    public void Close()
    {
        if (backAction != null) BackKey.Current?.PopBackAction(backAction);
        backAction = null;
        // Without an open transition there is nothing to hide through, so the object is
        // deactivated directly.
        if (transition != null && transition.isOpen) transition.Hide();
        else GameObject.SetActive(false);
    }

    public bool IsOpen => backAction != null;

    protected override void Awake() => closeButton?.OnClick.AddListener(Close);

    protected override void Update(float deltaTime)
    {
        // Polls the back input only when no BackKey exists to run the pushed action.
        if (IsOpen && BackKey.Current == null && Input.BackPressed) Close();
    }

    private static AchievementsPopUp Build()
    {
        var layer = ShellUi.Layer("SocialAchievements", null, LayerOrder);
        var (root, panel, transition) = ShellUi.Modal("AchievementsPopUp", layer.Transform, PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        var list = ShellUi.Text("List", panel, 36, ShellUi.TextColor, TextAlignment.TopLeft);
        ShellUi.Place(list.Transform, new Vector2(0.5f, 0), new Vector2(0, 820), new Vector2(860, 1360));
        var close = ShellUi.CloseButton(panel, 110, 20);
        var popUp = root.AddComponent<AchievementsPopUp>();
        popUp.transition = transition;
        popUp.list = list;
        popUp.closeButton = close;
        shown = popUp;
        return popUp;
    }
}

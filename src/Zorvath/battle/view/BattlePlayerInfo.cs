using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.View;

/// <summary>The panel of one contestant of the player's lane: name, picture, frame and one dot per fighter.</summary>
public sealed class BattlePlayerInfo : Component
{
    public const string SelfKey = "hint_self";

    public AvatarIndicator[] avatarIndicators = Array.Empty<AvatarIndicator>();
    public Label? text_playerName;
    public Image? image_profilePicture;
    public Image? image_frame;
    public Button? button_playerInfo;
    public Contestant? activeContestant;

    /// <summary>Opens a contestant's card; the shared popup manager's unless set.</summary>
    public Func<Contestant, Task>? showPlayerInformation;

    private bool wired;

    protected override void Awake() => Wire();

    protected override void Start() => Wire();

    // the whole panel is the button unless the layout gives one
    private void Wire()
    {
        if (wired) return;
        wired = true;
        button_playerInfo ??= GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button_playerInfo.OnClick.AddListener(ShowPlayerInformation);
    }

    /// <summary>The card of the contestant shown; nothing before one is.</summary>
    public void ShowPlayerInformation()
    {
        var contestant = activeContestant;
        if (contestant == null) return;
        var show = showPlayerInformation ?? (PopUpManager.Instance is { } popups ? popups.ShowPlayerInformation : null);
        if (show != null) EngineLoop.Observe(show(contestant), nameof(BattlePlayerInfo) + ".ShowPlayerInformation");
    }

    /// <summary>The name a panel shows: escaped, as it comes from another player; the own one marked.</summary>
    public static string PanelName(Contestant c, bool own) =>
        own ? RichText.Escape(c.name) + " (" + UiText.Localize(SelfKey) + ")" : RichText.Escape(c.name);

    /// <summary>The number of filled deck places.</summary>
    public static int Filled(Contestant c) => c.deck.Count(f => f != null);

    public void UpdateView(string name, int maxNumberOfAvatar, Contestant contestant)
    {
        if (text_playerName != null) text_playerName.Text = name;
        if (image_profilePicture != null && contestant.profilePicture != null) image_profilePicture.Sprite = contestant.profilePicture;
        if (image_frame != null && contestant.frame != null) image_frame.Sprite = contestant.frame;
        activeContestant = contestant;
        for (var i = 0; i < avatarIndicators.Length; i++)
        {
            var dot = avatarIndicators[i];
            if (i >= maxNumberOfAvatar)
            {
                dot.Deactivate();
                continue;
            }
            var fighter = i < contestant.deck.Length ? contestant.deck[i] : null;
            if (fighter != null && fighter.data.health > 0) dot.SetFull();
            else dot.SetEmpty();
            if (i == contestant.activeAvatar) dot.ShowActiveAvatar();
        }
    }
}

/// <summary>One fighter's dot on a contestant panel.</summary>
public sealed class AvatarIndicator : Component
{
    public static readonly Vector2 ActiveScale = new(1.2f, 1.2f);

    public Image? image_avatarFull;

    public bool IsFull => GameObject.ActiveSelf && image_avatarFull != null && image_avatarFull.GameObject.ActiveSelf;

    public void SetFull()
    {
        GameObject.SetActive(true);
        Transform.LocalScale = Vector2.One;
        image_avatarFull?.GameObject.SetActive(true);
    }

    public void SetEmpty()
    {
        GameObject.SetActive(true);
        Transform.LocalScale = Vector2.One;
        image_avatarFull?.GameObject.SetActive(false);
    }

    public void Deactivate()
    {
        Transform.LocalScale = Vector2.One;
        GameObject.SetActive(false);
    }

    public void ShowActiveAvatar() => Transform.LocalScale = ActiveScale;
}

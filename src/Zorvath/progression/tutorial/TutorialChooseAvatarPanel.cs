using Zorvath.Avatars;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Tutorial;

/// <summary>The panel on which a newcomer picks the first avatar from the configured starters.</summary>
public class TutorialChooseAvatarPanel : Component
{
    public List<SortingDisplayAvatarView> avatarCards = new();
    public Button? button_confirm;
    public List<SortingDisplayAvatar> avatars = new();
    public AvatarManager? avatarManager;
    public SortingDisplayAvatarView? choosenAvatar;
    public PopUpTransition? transition;

    /// <summary>The starter ids; the configuration's unless set.</summary>
    public Func<int[]?> starters = () => TutorialManager.Instance?.config()?.starterAvatars;

    /// <summary>Ends the tutorial step once the pick is confirmed; the running tutorial's unless set.</summary>
    public Action endStep = () => TutorialManager.Instance?.EndCurrentStep();

    private bool built;

    protected override void Start() => Build();

    public void Build()
    {
        if (built) return;
        built = true;
        avatarManager ??= Zorvath.Framework.Shell.Game.Instance?.avatarManager;
        if (button_confirm != null)
        {
            button_confirm.Interactable = false;
            button_confirm.OnClick.AddListener(Confirm);
        }
        var ids = starters() ?? Array.Empty<int>();
        if (avatarManager == null)
        {
            Log.Error("No avatar manager for the starter choice");
            return;
        }
        if (ids.Length < avatarCards.Count) Log.Error("The tutorial configuration lists fewer starters than the panel has cards");
        for (var i = 0; i < avatarCards.Count && i < ids.Length; i++)
        {
            var model = new SortingDisplayAvatar(avatarManager, ids[i], OnCardClicked);
            avatarCards[i].Initialize(model, true);
            avatars.Add(model);
        }
    }

    public void OnCardClicked(SortingDisplayAvatarView card)
    {
        choosenAvatar?.DeSelect();
        choosenAvatar = card;
        card.Select(0);
        // the team list dims a picked card; a choice of one stands out instead: the others fade, no place number
        foreach (var other in avatarCards)
            if (other.group != null) other.group.Alpha = other == card ? 1f : SortingDisplayAvatarView.SelectedAlpha;
        if (card.text_selectionNumber != null) card.text_selectionNumber.Text = "";
        if (button_confirm != null) button_confirm.Interactable = true;
    }

    public void Confirm()
    {
        if (choosenAvatar?.avatar is not { } model || avatarManager == null) return;
        // saved when the tutorial ends
        avatarManager.AddAvatar(avatarManager.MakeNewAvatar(model.avatarConfig));
        endStep();
        Hide();
    }

    public void Show()
    {
        Build();
        if (transition != null) transition.Show();
        else GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (transition != null) transition.Hide();
        else GameObject.SetActive(false);
    }
}

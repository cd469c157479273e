/*
 * Runs the timed choice of the next fighter. Show loads the player's deck into the cards,
 * preselects one and starts the clock; the owner then calls Advance each frame, which slides the
 * panel, fills the time bar and finally calls Hide. A tap reaches Select through the card's
 * onClicked, and Hide reports the last selected index through OnTimeOver. Callbacks must be set
 * before Show, because its preselection already raises OnSelect.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Battle.Arena;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Widgets;

namespace Zorvath.Battle.View;

/// <summary>
/// The fighter picker: slides in, chooses the fighter with the most health at once, lets the player tap another
/// living one and closes itself when its time fill is full. The arena's clock moves it.
/// </summary>
public sealed class SpawnSelector : Component, IFighterPicker
{
    /// <summary>
    /// Larger than the frame's height of 300, so the picker starts wholly below the screen edge.
    /// </summary>
    public const float SlideDistance = 400f;
    public const float SlideTime = 0.5f;

    public Image? uiCountdown;
    public readonly List<SpawnSelectionSlot> slots = new();
    public Contestant? contestant;
    public BattleAvatar? selection;
    public Vector2 restPosition;
    private bool shown;
    private float elapsed;
    private float seconds;
    private int selected;

    public Action<int>? OnSelect { get; set; }
    public Action<int>? OnTimeOver { get; set; }
    public bool IsOpen => shown;
    public int Selected => selected;

    public void Init(Contestant player)
    {
        contestant = player;
        LoadSlots(player.deck);
    }

    /// <summary>
    /// Card i shows fighter i. A deck shorter than the cards hides the rest, and fighters beyond
    /// the last card are not shown.
    /// </summary>
    public void LoadSlots(BattleAvatar?[] fighters)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            slots[i].onClicked = Select;
            slots[i].Init(i, i < fighters.Length ? fighters[i] : null);
        }
    }

    public void Show(Contestant player, float countdown)
    {
        Init(player);
        GameObject.SetActive(true);
        shown = true;
        elapsed = 0;
        // Keeps the division in Advance away from zero; a countdown of 0 closes on the first real
        // step.
        seconds = Math.Max(0.01f, countdown);
        Transform.LocalPosition = restPosition + new Vector2(0, SlideDistance);
        if (uiCountdown != null) uiCountdown.FillAmount = 0;
        Select(player.FindBiggestHealth());
    }

    /// <summary>Moves the slide and the time fill on; a full fill closes the picker.</summary>
    public void Advance(float deltaTime)
    {
        if (!shown) return;
        elapsed += deltaTime;
        var slide = EaseFunctions.Evaluate(Ease.OutQuad, Math.Min(1f, elapsed / SlideTime));
        Transform.LocalPosition = restPosition + new Vector2(0, SlideDistance * (1 - slide));
        if (uiCountdown != null) uiCountdown.FillAmount = EaseFunctions.Evaluate(Ease.InOutSine, Math.Min(1f, elapsed / seconds));
        if (elapsed >= seconds) Hide();
    }

    public void Select(int index)
    {
        // The cast turns -1 into a huge number, so one comparison refuses both ends and the former
        // choice stays.
        if ((uint)index >= (uint)slots.Count) return;
        foreach (var s in slots) s.SetSelected(false);
        slots[index].SetSelected(true);
        selected = index;
        selection = slots[index].avatar;
        OnSelect?.Invoke(index);
    }

    public void Hide()
    {
        if (!shown) return;
        // Cleared before the callback, so a Hide called from inside it returns at once and the
        // choice is reported once.
        shown = false;
        OnTimeOver?.Invoke(selected);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Drops only the callbacks; an open picker stays open with its selection.
    /// </summary>
    public void Reset()
    {
        OnSelect = null;
        OnTimeOver = null;
    }
}

/// <summary>One fighter of the picker: its card, a highlight when chosen and an overlay when knocked out.</summary>
public sealed class SpawnSelectionSlot : Component
{
    public Image? picture;
    public Label? nameText;
    public Image? healthFill;
    public Button? button;
    public GameObject? deathOverlay;
    public GameObject? highlight;
    public Action<int>? onClicked;
    public BattleAvatar? avatar;
    public int index;

    public bool IsDead => deathOverlay != null && deathOverlay.ActiveSelf;

    public void Bind()
    {
        // Reads onClicked and index at click time, so LoadSlots can reuse the card without binding
        // again.
        button?.OnClick.AddListener(() => onClicked?.Invoke(index));
    }

    public void Init(int place, BattleAvatar? fighter)
    {
        index = place;
        avatar = fighter;
        if (fighter != null) UpdateAvatar();
        else GameObject.SetActive(false);
    }

    public void UpdateAvatar()
    {
        if (avatar == null) return;
        if (nameText != null) nameText.Text = avatar.Config.AvatarName;
        if (picture != null) picture.Sprite = GameArt.Get(AvatarPuppets.PortraitName(avatar.Config));
        // A maximum of 0 gives an empty bar instead of a division by zero.
        if (healthFill != null) healthFill.FillAmount = avatar.maxHp > 0 ? Math.Clamp(avatar.data.health / avatar.maxHp, 0, 1) : 0;
        SetDeathOverlay(avatar.data.health <= 0);
        GameObject.SetActive(true);
    }

    public void Deactivate() => GameObject.SetActive(false);

    public void SetDeathOverlay(bool dead)
    {
        deathOverlay?.SetActive(dead);
        // This is what keeps the dead from being tapped; Select itself does not check health.
        if (button != null) button.Interactable = !dead;
    }

    public void SetSelected(bool on) => highlight?.SetActive(on);
}

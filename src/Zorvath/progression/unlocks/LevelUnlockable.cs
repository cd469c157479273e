using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Unlocks;

/// <summary>
/// An overlay that locks a control until the player reaches a level. It is not saved: it follows the level, checked
/// when initialised and each time a level reward is taken.
/// </summary>
public class LevelUnlockable : Component
{
    public const string LevelShortKey = "trainer_card_playerlevel_short";

    /// <summary>Where overlays find the player's level when none is given to them.</summary>
    public static Func<ILevelRewards?>? DefaultLevelSystem;

    public Label? text_level;
    public Button? button_buy;
    public int unlockAtLevel;
    public ILevelRewards? levelSystem;
    public bool closed;
    public UIEvent onIsUnlocking = new();

    // the level system this overlay listens to; one subscription per overlay, whatever Init is called
    private ILevelRewards? subscribed;

    public bool Closed => closed;

    public void Init(int unlockLevel)
    {
        onIsUnlocking = new UIEvent();
        unlockAtLevel = unlockLevel;
        levelSystem ??= DefaultLevelSystem?.Invoke();
        if (!ReferenceEquals(subscribed, levelSystem))
        {
            Unsubscribe();
            if (levelSystem != null)
            {
                levelSystem.OnLevelRewardTaken += CheckLevel;
                subscribed = levelSystem;
            }
        }
        if (text_level != null) text_level.Text = UiText.Localize(LevelShortKey) + unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CheckLevel();
    }

    public void CheckLevel()
    {
        if (IsDestroyed)
        {
            // an overlay destroyed before it ever woke gets no destroy call; it lets go here instead
            Unsubscribe();
            return;
        }
        var level = levelSystem?.SavedLevel ?? 1;
        if (level < unlockAtLevel) Lock();
        else Unlock();
    }

    private void Lock()
    {
        GameObject.SetActive(true);
        if (button_buy != null) button_buy.Interactable = false;
        closed = true;
    }

    private void Unlock()
    {
        GameObject.SetActive(false);
        closed = false;
        onIsUnlocking.Invoke();
        if (button_buy != null) button_buy.Interactable = true;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.OnLevelRewardTaken -= CheckLevel;
        subscribed = null;
    }
}

using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.Achievements;

/// <summary>
/// One row of the achievements screen: shows an achievement's level, count, reward and stars and offers the
/// collect while the level is full. The counting and the collect itself are the manager's and the progress's.
/// </summary>
public class AchievementPanel : Component
{
    // fixed texts of the bar, the same in every language
    public const string CollectText = "ABHOLEN";
    public const string DoneText = "FERTIG";
    public static readonly Color DoneTint = new(1, 1, 1, 0.5f);

    public Label? text_name;
    public Label? text_description;
    public Label? text_slider;
    public Image? image_slider;
    public Image? image_icon;
    public FillBar? slide;
    public GameObject[] stars = Array.Empty<GameObject>();
    public GameObject? collectedObject;
    public Button? button_collect;
    public Transform? rewardParent;

    public AchivementConfig? config;
    public RewardItem? rewardItem;
    public RewardSystem? rewardSystem;
    public AchievementManager? manager;
    public AchievementData? data;
    public GameObject? rewardVisual;

    /// <summary>The counting state of the row; set by <see cref="Initialize"/>.</summary>
    public AchievementProgress? progress { get; private set; }

    private bool bound;

    public string TrackingID => config?.id ?? "";
    public int AmountCollected => data?.amountCollected ?? 0;
    public string GoogleTrackingID => progress?.GoogleTrackingID ?? "";

    public void Initialize(AchievementManager owner, AchivementConfig achievement, AchievementData record)
    {
        rewardSystem = Game.Instance?.rewardSystem;
        manager = owner;
        config = achievement;
        if (text_name != null) text_name.Text = UiText.Localize(achievement.achievmentName);
        if (image_icon != null && owner.icons != null) image_icon.Sprite = owner.icons[achievement.iconID].Sprite ?? image_icon.Sprite;
        if (button_collect != null)
        {
            button_collect.Interactable = false;
            if (!bound) button_collect.OnClick.AddListener(OnCollect);
            bound = true;
        }
        data = record;
        // a record saved at the last level without the done mark is marked done here
        progress = new AchievementProgress(achievement, record);
        if (progress.IsDone)
        {
            SetStateCollected();
            SetBar(1f);
        }
        else
        {
            SetBar(PercentCollected());
            if (isFull()) SetstateFull();
            else SetStateFilling();
        }
        InitializeLevel(record.level);
    }

    /// <summary>Advances the row when the id is its own; answers whether it is now full.</summary>
    public bool Track(string id, int amount)
    {
        if (id != TrackingID) return false;
        Advance(amount);
        return isFull();
    }

    public void Advance(int amount)
    {
        if (progress == null) return;
        progress.Advance(amount);
        if (progress.IsDone) return;
        UpdateSliderText();
        if (isFull()) SetstateFull();
    }

    public bool isFull() => progress?.IsFull() ?? false;

    public float PercentCollected() => progress?.PercentCollected() ?? 0f;

    /// <summary>The collect button: the level's reward goes to the reward popup once and the row moves on.</summary>
    public void OnCollect()
    {
        if (manager == null || progress == null) return;
        if (!manager.Collect(progress)) return;
        if (button_collect != null) button_collect.Interactable = false;
        if (progress.IsDone)
        {
            SetStateCollected();
            return;
        }
        InitializeLevel(progress.data.level);
        // a surplus that already fills the next level leaves the row ready to collect again
        if (isFull()) SetstateFull();
        else SetStateFilling();
    }

    public void InitializeLevel(int level)
    {
        if (config == null || data == null) return;
        var goals = config.goals;
        if (goals.Count == 0) return;
        if (level >= AchievementConfigs.LevelCount || data.isTaken)
        {
            SetDescription(goals[^1].goal);
        }
        else
        {
            var goal = goals[Math.Clamp(data.level, 0, goals.Count - 1)];
            rewardItem = rewardSystem?.getRewardItem(goal.rewardItem);
            DestroyRewardVisual();
            if (rewardItem != null && rewardParent != null)
            {
                rewardVisual = rewardItem.GetRewardGameAmountObject();
                rewardVisual.Transform.SetParent(rewardParent);
                rewardVisual.Transform.AnchoredPosition = Vector2.Zero;
                rewardVisual.Transform.LocalScale = Vector2.One;
            }
            SetDescription(goals[Math.Clamp(level, 0, goals.Count - 1)].goal);
        }
        activateStars(level);
    }

    public void SetStateCollected()
    {
        if (text_slider != null) text_slider.Text = DoneText;
        if (image_slider != null)
        {
            if (manager?.sprite_sliderFull != null) image_slider.Sprite = manager.sprite_sliderFull;
            image_slider.Color = DoneTint;
        }
        collectedObject?.SetActive(true);
        if (data != null) data.isTaken = true;
        if (button_collect != null)
        {
            button_collect.Interactable = false;
            // the done mark takes the button's place
            button_collect.GameObject.SetActive(false);
        }
        DestroyRewardVisual();
        activateStars(AchievementConfigs.LevelCount);
    }

    public void SetstateFull()
    {
        if (button_collect != null) button_collect.Interactable = true;
        if (text_slider != null) text_slider.Text = CollectText;
        SetBarSprite(manager?.sprite_sliderFull);
        SetBar(1f);
    }

    public void SetStateFilling()
    {
        SetBarSprite(manager?.sprite_sliderFilling);
        UpdateSliderText();
        if (button_collect != null) button_collect.Interactable = false;
    }

    public void UpdateSliderText()
    {
        if (progress?.CurrentGoal is not { } goal) return;
        if (text_slider != null) text_slider.Text = Number(AmountCollected) + "/" + Number(goal.goal);
        SetBar(PercentCollected());
    }

    /// <summary>Shows the first <paramref name="count"/> stars; stars are only ever switched on.</summary>
    public void activateStars(int count)
    {
        for (var i = 0; i < stars.Length && i < count; i++) stars[i].SetActive(true);
    }

    /// <summary>Developer operation: one step of the row's own achievement.</summary>
    public void TestTrack() => manager?.Track(TrackingID, 1);

    public static string Number(int n) => n.ToString("n0", CultureInfo.CurrentCulture);

    private void SetDescription(int goal)
    {
        if (text_description != null && config != null)
            text_description.Text = UiText.Format(config.achievementDescription, Number(goal));
    }

    private void SetBar(float value)
    {
        if (slide != null) slide.Fill = value;
    }

    private void SetBarSprite(Sprite? sprite)
    {
        if (image_slider == null) return;
        if (sprite != null) image_slider.Sprite = sprite;
        image_slider.Color = Color.White;
    }

    private void DestroyRewardVisual()
    {
        if (rewardVisual != null && !rewardVisual.IsDestroyed) GameObject.Destroy(rewardVisual);
        rewardVisual = null;
    }
}

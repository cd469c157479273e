using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>One league of a <see cref="SpriteIDLibLeagues"/>: its icon, colour and the icons of its rank rewards.</summary>
public sealed class LeagueSpriteID
{
    private readonly string id;
    private readonly Sprite? sprite;
    private readonly Color color;
    private readonly Sprite? reward;
    private readonly Sprite? rewardTop;

    public LeagueSpriteID(string id, Sprite? sprite, Color color, Sprite? reward, Sprite? rewardTop = null)
    {
        this.id = id ?? "";
        this.sprite = sprite;
        this.color = color;
        this.reward = reward;
        this.rewardTop = rewardTop;
    }

    public string ID => id;

    public Sprite? Sprite => sprite;

    public Color ColorLeague => color;

    public Sprite? Reward => reward;

    public Sprite? RewardTop => rewardTop;
}

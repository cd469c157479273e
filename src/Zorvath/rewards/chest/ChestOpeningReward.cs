using Zorvath.Engine;

namespace Zorvath.Rewards.Chest;

/// <summary>One card of the chest screen: the reward view to show (the card takes it over), its glow and its icon colour.</summary>
public class ChestOpeningReward
{
    private readonly Color _backgroundColor;
    private readonly bool _isExciting;
    private readonly GameObject? _reward;

    public ChestOpeningReward(GameObject? reward, bool isExiting, Color backgroundColor)
    {
        _reward = reward;
        _isExciting = isExiting;
        _backgroundColor = backgroundColor;
    }

    public Color BackgroundColor => _backgroundColor;
    public bool IsExciting => _isExciting;
    public GameObject? Reward => _reward;
}

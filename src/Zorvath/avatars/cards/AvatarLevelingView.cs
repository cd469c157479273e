using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Cards;

/// <summary>The card holder of the tournament's end screen: the card, its level, experience bar and gain.</summary>
public class AvatarLevelingView : Component
{
    /// <summary>Shown instead of the gain for a fighter at the last level.</summary>
    public const string MaxLevelKey = "avatar_max_level";

    public AvatarCardView? card;
    public Label? level;
    public FillBar? xpBar;
    public Label? gainedXpText;
}

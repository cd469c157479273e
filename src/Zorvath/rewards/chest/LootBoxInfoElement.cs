using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Chest;

/// <summary>One row of the odds panel: the reward's view with its amount range and the entry's chance.</summary>
public class LootBoxInfoElement : Component
{
    public Label? text_percent;
    public Transform? grafiksparent;

    public GameObject? View { get; private set; }

    /// <summary>The chance as the row shows it: two decimals and a percent sign, whatever the language.</summary>
    public static string Percent(float percentChance) => percentChance.ToString("0.00", CultureInfo.InvariantCulture) + "%";

    public void Initialize(GameObject element, LootSelectionRatio lootinfo, bool isHidden)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(lootinfo);
        View = element;
        if (grafiksparent != null) element.Transform.SetParent(grafiksparent);
        element.Transform.LocalPosition = Vector2.Zero;
        element.Transform.LocalScale = Vector2.One;
        var card = element.GetComponent<RewardMinionCardViewControl>();
        if (isHidden)
        {
            text_percent?.GameObject.SetActive(false);
            if (card != null)
            {
                // a later box's avatar stays a secret: a black, untouchable card
                card.SetNotTouchable();
                if (card.image_card != null) card.image_card.Color = Color.Black;
                if (card.image_portrait != null) card.image_portrait.Color = Color.Black;
                card.text_name?.GameObject.SetActive(false);
            }
            return;
        }
        if (text_percent != null)
        {
            text_percent.GameObject.SetActive(true);
            text_percent.Text = Percent(lootinfo.percentChance);
        }
    }
}

using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Map;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The popup around one offer panel: the header offer of the offer tab, or the one-time offer after a defeat.
/// Opening it while its badge is lit marks the header offer seen and saves at once.
/// </summary>
public class PopUpPanelDiscount : Component
{
    public PopUpTransition? transition;
    public List<GameObject> characters = new();
    public ShopTabDiscount? shopTabDiscount;
    public MapAlert? alert;

    /// <summary>The offer panel inside the popup.</summary>
    public BuyPanelDiscount? offerView;

    public Button? button_close;

    /// <summary>Saves the game at once; the loaded save's unless set.</summary>
    public Action? save;

    /// <summary>Picks the character shown.</summary>
    public IRandom random = new SeededRandom().Fork("offer-popup");

    private bool bound;

    public bool IsOpen { get; private set; }

    public void Show()
    {
        Bind();
        if (alert is { isActive: true })
        {
            alert.DeactivateAlert();
            shopTabDiscount?.UpdateWatchedSpecialOffer();
            (save ?? (() => GameData.Instance?.Save()))();
        }
        transition?.Show();
        foreach (var c in characters) c?.SetActive(false);
        if (characters.Count > 0) characters[random.Next(characters.Count)]?.SetActive(true);
        // an open popup shown again keeps its one back action
        if (IsOpen) return;
        IsOpen = true;
        BackKey.Current?.PushBackAction(Hide);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        transition?.Hide();
        BackKey.Current?.PopBackAction(Hide);
    }

    protected override void Awake() => Bind();

    protected override void Update(float deltaTime)
    {
        // an offer that stopped running is not left on sale
        if (IsOpen && offerView != null && offerView.shopItem == null) Hide();
    }

    private void Bind()
    {
        if (bound) return;
        bound = true;
        button_close?.OnClick.AddListener(Hide);
    }
}

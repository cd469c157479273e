using System.Globalization;
using Zorvath.Engine;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Booster;

/// <summary>
/// The opening of a card booster, a variant of the chest screen with the same opening animation, states, taps and
/// timings: it deals no cards, has no advert reroll, and its reroll texts are plain. The first tap after the
/// opening shows the take and reroll panel.
/// </summary>
public class BoosterOpeningControl : Component
{
    public const string RerollText = "Reroll";
    public const float RewardInterval = 0.1f;

    /// <summary>One spawned card and whether it is turned (a booster spawns none).</summary>
    public class MinionCardInstance
    {
        private bool _flipped;

        public MinionCardInstance(RewardMinionCardViewControl card) => Card = card;

        public bool Flipped { get => _flipped; set => _flipped = value; }
        public RewardMinionCardViewControl Card { get; }
    }

    public Image? _boosterClosedImage;
    public Image? _boosterOpenedImage;
    public ChestOpeningAnimation? _boosterOpeningAnimation;

    /// <summary>The card template; kept for the layout, never built.</summary>
    public Func<Transform, RewardMinionCardViewControl>? cardTemplate;
    public Transform? _boosterAnchor;
    public GameObject? _blurOutScreen;

    /// <summary>The take and reroll panel.</summary>
    public CanvasGroup? _buttonCanvas;
    public Button? _takeButton;
    public Button? _rerollButton;
    public Button? _rerollButtonPremium;
    public Label? _rerollButtonText;
    public Label? _rerollButtonPremiumText;
    public GameObject? _rerollButtons;
    public List<ChestOpeningControl.CardPosition> _boosterPositions = new();
    public float _clickDelay = 0.35f;

    public Action? onTake;
    public Action? onAlreadyTaken;
    public Action? onReroll;

    private float _timeSinceLastClick;
    private List<BoosterOpeningReward> _boosterRewards = new();
    private float _timeBeforeOpen;
    private int _rerollUses;
    private string _boosterId = "chest1";
    private readonly List<MinionCardInstance> _boosterInstances = new();
    private bool _isOpening, _isOpen;
    private ChestOpeningControl.CardPosition? layout;
    private float? blurIn;
    private bool panelShown;

    public bool IsIdle => !_isOpening && !_isOpen;
    public bool IsOpening => _isOpening;
    public bool IsOpen => _isOpen;
    public bool PanelShown => panelShown;
    public string BoosterId => _boosterId;
    public int RewardCount => _boosterRewards.Count;
    public IReadOnlyList<MinionCardInstance> Cards => _boosterInstances;

    /// <summary>The layout the opening took for the reward count; none when no layout fits.</summary>
    public ChestOpeningControl.CardPosition? Layout => layout;

    public void Init(List<BoosterOpeningReward> rewards, Sprite? chestClosed, Sprite? chestOpened, float timeBeforeOpen, string chestId, int rerollUses, bool allowRerolls)
    {
        _boosterRewards = rewards?.ToList() ?? new();
        _timeBeforeOpen = timeBeforeOpen;
        _boosterId = chestId ?? "";
        _rerollUses = rerollUses;
        if (_boosterClosedImage != null) _boosterClosedImage.Sprite = chestClosed;
        if (_boosterOpenedImage != null) _boosterOpenedImage.Sprite = chestOpened;
        if (!allowRerolls)
        {
            _rerollButtons?.SetActive(false);
            _rerollButton?.GameObject.SetActive(false);
            _rerollButtonPremium?.GameObject.SetActive(false);
        }
        UpdateRerollTexts();
    }

    protected override void Start()
    {
        _blurOutScreen?.SetActive(false);
        _timeSinceLastClick = _clickDelay;
        _takeButton?.OnClick.SetListener(Take);
        _rerollButton?.OnClick.SetListener(Reroll);
        _rerollButtonPremium?.OnClick.SetListener(RerollPremium);
    }

    protected override void OnDestroy()
    {
        if (_boosterOpeningAnimation != null) _boosterOpeningAnimation.OnOpen -= OnOpen;
    }

    protected override void Update(float deltaTime)
    {
        _timeSinceLastClick += deltaTime;
        if (blurIn is { } left)
        {
            blurIn = left - deltaTime;
            if (blurIn <= 1e-5f)
            {
                blurIn = null;
                _blurOutScreen?.SetActive(true);
            }
        }
    }

    /// <summary>The count only changes in <see cref="Init"/>, so the text is written there and not every frame.</summary>
    private void UpdateRerollTexts()
    {
        var text = RerollText + _rerollUses.ToString(CultureInfo.InvariantCulture);
        if (_rerollButtonText != null) _rerollButtonText.Text = text;
        if (_rerollButtonPremiumText != null) _rerollButtonPremiumText.Text = text;
    }

    /// <summary>The tap on the booster (and anywhere on the screen): opens it, hurries the opening, or shows the panel.</summary>
    public void ChestClicked()
    {
        if (_timeSinceLastClick < _clickDelay) return;
        _timeSinceLastClick = 0;
        if (_isOpen)
        {
            if (_boosterInstances.All(c => c.Flipped)) ShowPanel();
        }
        else if (_isOpening)
        {
            _boosterOpeningAnimation?.FinishOpening(true);
            _isOpening = false;
            _isOpen = true;
        }
        else
        {
            _isOpening = true;
            if (_boosterOpeningAnimation != null)
            {
                _boosterOpeningAnimation.OnOpen += OnOpen;
                _boosterOpeningAnimation.StartOpening(_timeBeforeOpen, _boosterId);
            }
            else OnOpen(this, EventArgs.Empty);
        }
    }

    public void Take() => onTake?.Invoke();

    /// <summary>A booster has no advert reroll.</summary>
    public void Reroll() { }

    public void RerollPremium() => onReroll?.Invoke();

    private void OnOpen(object? sender, EventArgs e)
    {
        _isOpening = false;
        _isOpen = true;
        if (_boosterOpeningAnimation != null) _boosterOpeningAnimation.OnOpen -= OnOpen;
        layout = _boosterPositions.FirstOrDefault(p => p.Number == _boosterRewards.Count);
        // a tenth of a second per reward, then the blur; no cards come
        if (_boosterRewards.Count == 0) _blurOutScreen?.SetActive(true);
        else blurIn = RewardInterval * _boosterRewards.Count;
    }

    private void ShowPanel()
    {
        if (panelShown) return;
        panelShown = true;
        Log.Info("Booster screen: take and reroll shown");
        ChestOpeningControl.FadeInPanel(_buttonCanvas);
    }
}

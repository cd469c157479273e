using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Ads;

namespace Zorvath.Rewards.Chest;

/// <summary>
/// The screen of one roll: a closed chest the player taps open, face-down cards that come one after the other and
/// turn one per tap, then the take and reroll panel. It knows no loot: the creator gives it the cards and two
/// callbacks, and those destroy it. A reroll is paid with an advert, or is free during ad-free time.
/// </summary>
public class ChestOpeningControl : Component
{
    public const string RerollKey = "shop_button_reroll";
    public const string TakeKey = Reward.YouGet.TakeKey;
    public const float CardInterval = 0.1f;
    public const float PanelSeconds = 0.25f;
    public static readonly string CardTurnSound = SoundIDs.Compose(ChestOpeningAnimation.SoundGroup, "CARD_TURN");

    /// <summary>One card layout: the card count it is for and each card's position.</summary>
    public class CardPosition
    {
        private readonly int _number;
        private readonly List<Vector2> _positions;

        public CardPosition(int number, List<Vector2> positions)
        {
            _number = number;
            _positions = positions ?? new();
        }

        public int Number => _number;
        public List<Vector2> Positions => _positions;
    }

    /// <summary>One spawned card and whether it is turned.</summary>
    public class CardInstance
    {
        public CardInstance(RewardCardViewControl card) => RewardCardViewControl = card;

        public bool Flipped { get; set; }
        public RewardCardViewControl RewardCardViewControl { get; }
    }

    public Image? _chestClosedImage;
    public Image? _chestOpenedImage;
    public ChestOpeningAnimation? _chestOpeningAnimation;

    /// <summary>Builds one card under the anchor.</summary>
    public Func<Transform, RewardCardViewControl>? cardTemplate;
    public Transform? _cardsAnchor;
    public GameObject? _blurOutScreen;

    /// <summary>The take and reroll panel, shown once every card is turned.</summary>
    public CanvasGroup? _buttonCanvas;
    public Button? _takeButton;
    public Button? _rerollButton;
    public Label? _rerollButtonText;
    public Button? _rerollButtonPremium;
    public Label? _rerollButtonPremiumText;
    public List<CardPosition> _cardPositions = new();
    public float _clickDelay = 0.35f;

    /// <summary>The advert service; the shell's unless set.</summary>
    public Ads? ads;

    /// <summary>The ad-free time; the scene's unless set.</summary>
    public FreeAdTime? premiumTime;

    /// <summary>The popup for a missing advert; the popup manager's unless set.</summary>
    public Action? showNotAvailable;

    public Action? onTake;
    public Action? onReroll;
    public int numbersOfRerolls;
    public bool watchedAd;

    private float _timeSinceLastClick;
    private List<ChestOpeningReward> _chestOpeningRewards = new();
    private float _timeBeforeOpen;
    private string _chestId = "chest1";
    private readonly List<CardInstance> _cardInstances = new();
    private bool _isOpening, _isOpen;
    private AdButtonAvailability? availability;
    private Ads? subscribedTo;
    private CardPosition? layout;
    private int spawned;
    private float nextCardIn;
    private bool dealing;
    private bool panelShown;
    private string? shownRerollWord;
    private int shownRerollCount;

    public bool IsIdle => !_isOpening && !_isOpen;
    public bool IsOpening => _isOpening;
    public bool IsOpen => _isOpen;
    public IReadOnlyList<CardInstance> Cards => _cardInstances;
    public bool PanelShown => panelShown;
    public string ChestId => _chestId;
    public int CardCount => _chestOpeningRewards.Count;

    protected override void Awake()
    {
        premiumTime ??= Game.Instance?.freeAdTime ?? GameObject.FindObjectOfType<FreeAdTime>();
    }

    public void Init(List<ChestOpeningReward> rewards, Sprite? chestClosed, Sprite? chestOpened, float timeBeforeOpen, string itemId, int numberOfRerolls)
    {
        ads ??= Game.Instance?.ads ?? GameObject.FindObjectOfType<Ads>();
        _chestOpeningRewards = rewards?.ToList() ?? new();
        _timeBeforeOpen = timeBeforeOpen;
        _chestId = itemId ?? "";
        numbersOfRerolls = numberOfRerolls;
        // the first tap counts at once
        _timeSinceLastClick = _clickDelay;
        var adFree = premiumTime?.IsActive ?? false;
        if (_rerollButton != null)
        {
            _rerollButton.Interactable = numberOfRerolls > 0;
            _rerollButton.GameObject.SetActive(!adFree);
        }
        if (_rerollButtonPremium != null)
        {
            _rerollButtonPremium.Interactable = numberOfRerolls > 0;
            _rerollButtonPremium.GameObject.SetActive(adFree);
        }
        if (_chestClosedImage != null) _chestClosedImage.Sprite = chestClosed;
        if (_chestOpenedImage != null) _chestOpenedImage.Sprite = chestOpened;
        UpdateRerollTexts();
    }

    protected override void Start()
    {
        Subscribe();
        _blurOutScreen?.SetActive(false);
        _timeSinceLastClick = _clickDelay;
        _takeButton?.OnClick.SetListener(Take);
        _rerollButtonPremium?.OnClick.SetListener(RerollPremium);
        if (_rerollButton != null)
            availability = new AdButtonAvailability(_rerollButton, Reroll, () => ads?.CanShowRewardedAd(Ads.PLACEMENT_REROLL_SHOP) ?? false,
                () => (showNotAvailable ?? (() => PopUpManager.Instance?.ShowAdNotAvailablePopup())).Invoke());
    }

    private void Subscribe()
    {
        if (subscribedTo != null || ads == null) return;
        subscribedTo = ads;
        ads.OnUserEarnedReward += OnUserEarnedReward;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnUserEarnedReward -= OnUserEarnedReward;
        subscribedTo = null;
        if (_chestOpeningAnimation != null) _chestOpeningAnimation.OnOpen -= OnOpen;
    }

    private void OnUserEarnedReward(IRewardedAd? ad, string placement)
    {
        if (placement == Ads.PLACEMENT_REROLL_SHOP) watchedAd = true;
    }

    protected override void Update(float deltaTime)
    {
        availability?.Refresh();
        _timeSinceLastClick += deltaTime;
        UpdateRerollTexts();
        if (watchedAd)
        {
            watchedAd = false;
            Log.Info("OnRewardEarned");
            onReroll?.Invoke();
            return;
        }
        if (dealing) Deal(deltaTime);
    }

    /// <summary>Runs every frame (the language or the count may change); builds the text only when one of them did.</summary>
    private void UpdateRerollTexts()
    {
        var word = UiText.Localize(RerollKey);
        if (word == shownRerollWord && numbersOfRerolls == shownRerollCount) return;
        shownRerollWord = word;
        shownRerollCount = numbersOfRerolls;
        var text = word + " (" + numbersOfRerolls.ToString(CultureInfo.InvariantCulture) + ")";
        if (_rerollButtonText != null) _rerollButtonText.Text = text;
        if (_rerollButtonPremiumText != null) _rerollButtonPremiumText.Text = text;
    }

    /// <summary>The tap on the chest (and anywhere on the screen): opens, hurries the opening, or turns the next card.</summary>
    public void ChestClicked()
    {
        if (_timeSinceLastClick < _clickDelay) return;
        _timeSinceLastClick = 0;
        if (_isOpen)
        {
            var next = _cardInstances.FirstOrDefault(c => !c.Flipped);
            next?.RewardCardViewControl.Turn();
            if (AllTurned()) ShowPanel();
        }
        else if (_isOpening)
        {
            _chestOpeningAnimation?.FinishOpening(false);
            _isOpening = false;
            _isOpen = true;
        }
        else
        {
            if (_chestOpeningAnimation != null)
            {
                _chestOpeningAnimation.OnOpen += OnOpen;
                _isOpening = true;
                _chestOpeningAnimation.StartOpening(_timeBeforeOpen, _chestId);
            }
            else
            {
                _isOpening = true;
                OnOpen(this, EventArgs.Empty);
            }
        }
    }

    public void Take() => onTake?.Invoke();

    /// <summary>Asks for the reroll's advert; the reroll runs on the frame after it paid out.</summary>
    public void Reroll()
    {
        watchedAd = false;
        ads?.ShowRewardedAd(Ads.PLACEMENT_REROLL_SHOP);
    }

    public void RerollPremium() => onReroll?.Invoke();

    private void OnOpen(object? sender, EventArgs e)
    {
        _isOpening = false;
        _isOpen = true;
        if (_chestOpeningAnimation != null) _chestOpeningAnimation.OnOpen -= OnOpen;
        layout = _cardPositions.FirstOrDefault(p => p.Number == _chestOpeningRewards.Count);
        if (layout == null && _chestOpeningRewards.Count > 0)
            Log.Error("No card layout for " + _chestOpeningRewards.Count + " cards; they line up in a row");
        spawned = 0;
        nextCardIn = CardInterval;
        dealing = true;
        if (_chestOpeningRewards.Count == 0) FinishDealing();
    }

    private void Deal(float deltaTime)
    {
        nextCardIn -= deltaTime;
        // a long frame deals every card that fell due in it
        while (dealing && nextCardIn <= 1e-5f)
        {
            SpawnCard(spawned++);
            if (spawned >= _chestOpeningRewards.Count) FinishDealing();
            else nextCardIn += CardInterval;
        }
    }

    private void SpawnCard(int i)
    {
        if (cardTemplate == null || _cardsAnchor == null) return;
        var card = cardTemplate(_cardsAnchor);
        var description = _chestOpeningRewards[i];
        var position = layout != null && i < layout.Positions.Count ? layout.Positions[i] : FallbackPosition(i);
        card.Init(description.Reward, description.BackgroundColor, position.X, position.Y, description.IsExciting);
        card.Show();
        var instance = new CardInstance(card);
        _cardInstances.Add(instance);
        card.OnIsTurned += (_, _) =>
        {
            AudioManager.Play(CardTurnSound);
            instance.Flipped = true;
            if (AllTurned()) ShowPanel();
        };
    }

    private Vector2 FallbackPosition(int i) => new((i - (_chestOpeningRewards.Count - 1) / 2f) * 200f, 0);

    private void FinishDealing()
    {
        dealing = false;
        _blurOutScreen?.SetActive(true);
        if (_chestOpeningRewards.Count == 0) ShowPanel();
    }

    private bool AllTurned() => spawned >= _chestOpeningRewards.Count && _cardInstances.All(c => c.Flipped);

    private void ShowPanel()
    {
        if (panelShown) return;
        panelShown = true;
        Log.Info("Chest screen: " + _cardInstances.Count + " cards turned, take and reroll shown");
        FadeInPanel(_buttonCanvas);
    }

    /// <summary>Shows the take and reroll panel (the chest's and the booster's), fading in over <see cref="PanelSeconds"/>.</summary>
    internal static void FadeInPanel(CanvasGroup? panel)
    {
        if (panel == null) return;
        panel.GameObject.SetActive(true);
        panel.Alpha = 0;
        panel.Interactable = true;
        panel.BlocksRaycasts = true;
        Tween.Value(0f, 1f, PanelSeconds, a => panel.Alpha = a).SetTarget(panel);
    }
}

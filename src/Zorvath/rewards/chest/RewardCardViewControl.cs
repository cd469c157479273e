using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Rewards.Chest;

/// <summary>
/// One reward card of the chest screen: it scales in face down at its layout position and turns over to show its
/// reward, once, by its own button or at the screen's tap.
/// </summary>
public class RewardCardViewControl : Component
{
    public const float ScaleInSeconds = 0.25f;
    public const float TurnSeconds = 0.3f;

    public static class AnimatorParameters
    {
        public const string XParameterName = "X";
        public const string YParameterName = "Y";
        public const string ShowParameterName = "ScaleIn";
        public const string TurnParameterName = "Turn";
    }

    public Image? _glowImage;
    public Image? _iconBackgroundImage;
    public Transform? rewardHolder;
    public GameObject? back;
    public GameObject? face;
    public Button? button;
    public Color _normalColor = Color.White;
    public Color _excitingColor = Color.Yellow;

    private bool _isTurned;

    public event EventHandler? OnIsTurned;

    public bool IsTurned => _isTurned;

    /// <summary>The layout position the card was given.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The reward view the card took over.</summary>
    public GameObject? RewardView { get; private set; }

    protected override void Awake() => button?.OnClick.SetListener(ButtonTurnCallback);

    public void Init(GameObject? rewardObject, Color iconBackgroundColor, float xPosition, float yPosition, bool isExciting)
    {
        if (rewardObject != null && rewardHolder != null)
        {
            rewardObject.Transform.SetParent(rewardHolder);
            rewardObject.Transform.LocalScale = Vector2.One;
            rewardObject.Transform.LocalPosition = Vector2.Zero;
        }
        RewardView = rewardObject;
        if (_iconBackgroundImage != null) _iconBackgroundImage.Color = iconBackgroundColor;
        Position = new Vector2(xPosition, yPosition);
        Transform.LocalPosition = Position;
        if (_glowImage != null) _glowImage.Color = isExciting ? _excitingColor : _normalColor;
        // face down until turned
        back?.SetActive(true);
        face?.SetActive(false);
    }

    /// <summary>The card comes in face down.</summary>
    public void Show()
    {
        Transform.LocalScale = Vector2.Zero;
        Transform.TweenScale(Vector2.One, ScaleInSeconds).SetEase(Ease.OutBack);
    }

    public void Turn()
    {
        if (_isTurned) return;
        _isTurned = true;
        TweenManager.KillTweensOf(Transform, complete: true);
        Transform.TweenCardTurn(back, face, TurnSeconds);
        OnIsTurned?.Invoke(this, EventArgs.Empty);
    }

    public void ButtonTurnCallback()
    {
        if (!_isTurned) Turn();
    }

    protected override void OnDestroy() => TweenManager.KillTweensOf(Transform);
}

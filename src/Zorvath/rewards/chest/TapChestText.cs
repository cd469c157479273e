using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Rewards.Chest;

/// <summary>The hint that asks for a tap: it fades in a while after the screen shows, while the chest stays closed.</summary>
public class TapChestText : Component
{
    public const string Key = "chest_tap_hint";

    public static class AnimatorParameters
    {
        public static string IsShowing = "IsShowing";
    }

    /// <summary>Whether the screen waits for a tap; set by the screen's builder.</summary>
    public Func<bool>? isIdle;
    public Label? label;
    public float _showAfterSeconds = 2f;

    private bool _isShowing;
    private float _timeRunning;

    public bool IsShowing => _isShowing;

    protected override void OnEnable()
    {
        _timeRunning = 0;
        if (label != null) label.Alpha = 0;
    }

    protected override void Update(float deltaTime)
    {
        _timeRunning += deltaTime;
        if (_timeRunning < _showAfterSeconds) return;
        if (isIdle == null) return;
        var idle = isIdle();
        if (idle && !_isShowing) SetShowing(true);
        else if (!idle && _isShowing) SetShowing(false);
    }

    private void SetShowing(bool on)
    {
        _isShowing = on;
        if (label == null) return;
        TweenManager.KillTweensOf(label);
        Tween.ToAlpha(() => label.Color, c => label.Color = c, on ? 1f : 0f, 0.3f).SetTarget(label);
    }
}

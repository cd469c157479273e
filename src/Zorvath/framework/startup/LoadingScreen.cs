using Zorvath.Engine;

namespace Zorvath.Framework.Startup;

/// <summary>
/// The start-up's overlay with its status, account and version lines. It fades out in fixed steps once hidden
/// and outlives the start scene, so the fade runs over the main scene.
/// </summary>
public class LoadingScreen : Component
{
    /// <summary>Degrees per second the loading picture turns.</summary>
    public const float TurnSpeed = 180f;

    public CanvasGroup? group;
    public Image? loady;
    public Label? text;
    public Label? text_pin;
    public Label? text_id;
    public Label? text_version;
    public float fadeSpeed = 0.8f;
    public float alpha = 1f;
    public float targetAlpha = 1f;

    protected override void Awake() => SetText("");

    public void Show()
    {
        if (group != null) group.BlocksRaycasts = true;
    }

    public void Hide()
    {
        targetAlpha = 0f;
        if (group != null) group.BlocksRaycasts = false;
    }

    public void SetText(string value) => Set(text, value);
    public void SetTextPin(string value) => Set(text_pin, value);
    public void SetTextID(string value) => Set(text_id, value);
    public void SetTextVersion(string value) => Set(text_version, value);

    /// <summary>The status line as shown.</summary>
    public string Text => text?.Text ?? "";

    protected override void FixedUpdate(float fixedDeltaTime)
    {
        if (alpha != targetAlpha)
        {
            alpha = MathX.Lerp(alpha, targetAlpha, Math.Clamp(fixedDeltaTime * fadeSpeed, 0f, 1f));
            if (Math.Abs(alpha - targetAlpha) < 0.001f) alpha = targetAlpha;
        }
        if (group == null) return;
        group.Alpha = alpha;
        var visible = alpha > 0f;
        if (group.GameObject.ActiveSelf != visible) group.GameObject.SetActive(visible);
    }

    protected override void Update(float deltaTime)
    {
        if (loady != null && loady.IsActiveAndEnabled)
            loady.Transform.Rotation = (loady.Transform.Rotation + TurnSpeed * Zorvath.Engine.Time.UnscaledDeltaTime) % 360f;
    }

    private static void Set(Label? label, string value)
    {
        if (label != null) label.Text = value ?? "";
    }
}

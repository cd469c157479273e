using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>The shared loading spinner over the whole screen, with an optional line of text under it.</summary>
public class LoadingPanel : Component
{
    /// <summary>Degrees per second the spinner turns.</summary>
    public const float SpinSpeed = 270f;

    public Label? text_loadingText;

    /// <summary>The picture that turns while the panel is shown.</summary>
    public Transform? spinner;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(string text)
    {
        if (text_loadingText != null)
        {
            text_loadingText.GameObject.SetActive(true);
            text_loadingText.Text = text ?? "";
        }
        GameObject.SetActive(true);
    }

    public void Show()
    {
        text_loadingText?.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Update(float deltaTime)
    {
        if (spinner != null) spinner.Rotation = (spinner.Rotation + SpinSpeed * Zorvath.Engine.Time.UnscaledDeltaTime) % 360f;
    }
}

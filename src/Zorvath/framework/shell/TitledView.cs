namespace Zorvath.Framework.Shell;

/// <summary>A full-screen view with a translated title and an exit button, for views whose content comes later.</summary>
public class TitledView : ViewManager
{
    public string titleKey = "";
    public Zorvath.Engine.Label? text_title;

    public override void UpdateContent()
    {
        if (text_title != null) text_title.Text = UiText.Localize(titleKey);
    }

    protected override bool ShouldAlert() => false;
}

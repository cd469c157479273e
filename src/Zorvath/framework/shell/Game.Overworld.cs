/*
 * Connects the shell to the map scene: it starts and toggles the overworld view, shows the quest
 * popups and swaps the live map for a still picture. The state code calls AktivateFakeMap when
 * MAIN is left for a full-screen view and DeaktivateFakeMap when the map comes back.
 */
using Zorvath.Engine;
using Zorvath.Framework.Map;

namespace Zorvath.Framework.Shell;

public partial class Game : IOverworldShell
{
    public OverworldView? overworld;
    public RenderBackground? backgroundRenderer;

    private void InitOverworld() => overworld?.Init(this);

    private void FindBackgroundRenderer() => backgroundRenderer ??= GameObject.FindObjectOfType<RenderBackground>();

    private void SetOverworldActive(bool active) => overworld?.GameObject.SetActive(active);

    private void ShowOverworldButtons(bool visible)
    {
        if (overworld == null) return;
        if (visible)
        {
            overworld.ActivateDiamondButton();
            overworld.ActiveResourceButton();
        }
        else
        {
            overworld.DeactivateDiamondButton();
            overworld.DeactiveResourceButton();
        }
    }

    /// <summary>Freezes the map into a still picture, 512 pixels high whatever the screen, while a full-screen view covers it.</summary>
    public void AktivateFakeMap()
    {
        var renderer = backgroundRenderer;
        Sprite? picture = null;
        var factor = 1f;
        // A height of zero would divide by zero below; then no picture is taken and the existing
        // background is shown.
        if (renderer != null && renderer.ScreenHeight > 0)
        {
            // A screen 1024 high gives 0.5 and one 256 high gives 2; the same factor goes to
            // GetSpriteScale, so picture and display scale belong together.
            factor = FakeMapHeight / renderer.ScreenHeight;
            // A failed grab is logged and leaves the picture null, so the view change still goes
            // on.
            try { picture = renderer.GrabScreenSprite(factor); }
            catch (Exception ex) { Log.Exception(ex, "Still picture of the map"); }
        }
        // Comes after the grab, so the picture is taken while the map is still active.
        map?.SetActive(false);
        if (fakeBackground == null) return;
        if (picture != null && renderer != null)
            OverworldBuilder.ShowPicture(fakeBackground, picture, renderer.GetSpriteScale(factor, picture.PixelsPerUnit));
        else
            fakeBackground.GameObject.SetActive(true);
    }

    public void DeaktivateFakeMap()
    {
        map?.SetActive(true);
        fakeBackground?.GameObject.SetActive(false);
    }

    public void ShowDailyQuestsPopup() => Popups?.dailyQuestsPopup?.Show();

    public void ShowWeeklyQuestsPopup()
    {
        if (Popups?.weeklyQuestsPopup is { } popup) popup.Show();
        else ShowComingSoon();
    }

    private void ShowComingSoon() =>
        Popups?.infoPopUp?.Show(UiText.Localize(ComingSoonPopup.DescriptionKey), UiText.Localize(ComingSoonPopup.HeaderKey));
}

/*
 * Builds the loading spinner as one object tree under the given parent: the stretched veil is the
 * root, and the picture and the text are its children. LoadingPanel sits on that root, so its Show
 * and Hide switch the whole tree at once, and its Update turns the picture handed over here.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Framework.Shell;

/// <summary>Lays out the loading spinner: a dark veil that takes all input, the turning picture and the text under it.</summary>
public static class LoadingPanelBuilder
{
    private static readonly Color VeilColor = new(0, 0, 0, 0.6f);
    private static readonly Color SpinnerColor = Color.FromBytes(255, 170, 60);
    private static readonly Vector2 SpinnerSize = new(180, 180);
    private static readonly Vector2 TextPosition = new(0, 160);
    private static readonly Vector2 TextSize = new(960, 200);
    private const float TextFontSize = 42f;
    private const string SpinnerArt = GameArt.Spinner;

    public static LoadingPanel Build(Transform parent, string name = "LoadingSpinner")
    {
        var veil = ShellUi.Stretched(name, parent, VeilColor);
        var root = veil.GameObject;
        // Nothing appears until LoadingPanel.Show activates this same object.
        root.SetActive(false);

        var spinner = ShellUi.Element("Spinner", root.Transform).AddComponent<Image>();
        spinner.Sprite = GameArt.Get(SpinnerArt);
        spinner.PreserveAspect = true;
        spinner.Color = SpinnerColor;
        spinner.RaycastTarget = false;
        ShellUi.Place(spinner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, SpinnerSize);

        var text = ShellUi.Text("LoadingText", root.Transform, TextFontSize, Color.White);
        ShellUi.Place(text.Transform, new Vector2(0.5f, 0.5f), TextPosition, TextSize);
        // With the top edge as pivot the text hangs from 160 below the centre, 70 under the
        // picture's lower edge (180 / 2 = 90).
        text.Transform.Pivot = new Vector2(0.5f, 0f);

        var panel = root.AddComponent<LoadingPanel>();
        panel.text_loadingText = text;
        panel.spinner = spinner.Transform;
        return panel;
    }
}

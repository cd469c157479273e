using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Detail;

/// <summary>One tab of the detail card: its button (active or inactive picture) and the page it shows.</summary>
public class DetailTab : Tab
{
    public GameObject? page;
    public Image? inactiveImage;

    public override void Activate()
    {
        page?.SetActive(true);
        inactiveImage?.GameObject.SetActive(false);
    }

    public override void Deactivate()
    {
        page?.SetActive(false);
        inactiveImage?.GameObject.SetActive(true);
    }
}

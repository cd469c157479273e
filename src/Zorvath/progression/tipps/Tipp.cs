using Zorvath.Engine;

namespace Zorvath.Progression.Tipps;

/// <summary>One tip's panel, bound to its saved show flag.</summary>
public class Tipp : Component
{
    public string id = "";
    public TippItemData? data;

    public bool Show => data?.show ?? false;

    public void Init(TippItemData record) => data = record;

    public void DontShowAgain()
    {
        if (data != null) data.show = false;
    }
}

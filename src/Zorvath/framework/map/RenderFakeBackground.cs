using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>On a full-screen view: while the view is enabled the shell shows the map's still picture instead of the live map.</summary>
public class RenderFakeBackground : Component
{
    /// <summary>The shell of the loaded main scene (set when the overworld is initialised).</summary>
    public static IOverworldShell? Shell { get; set; }

    protected override void OnEnable() => Shell?.AktivateFakeMap();

    protected override void OnDisable() => Shell?.DeaktivateFakeMap();
}

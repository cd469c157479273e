using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>The overworld's objects as the builder made them, for the shell to hold and switch.</summary>
public sealed class OverworldScene
{
    /// <summary>The live map layer (camera, content, arrows); the shell switches it off behind full-screen views.</summary>
    public required GameObject Map { get; init; }
    public required MapCamera Camera { get; init; }
    public required ScrollableCamera ScrollCamera { get; init; }
    public required RenderBackground BackgroundRenderer { get; init; }
    /// <summary>The layer of the still picture, drawn where the map is.</summary>
    public required GameObject SnapshotLayer { get; init; }
    /// <summary>Shows the still picture; its object starts inactive.</summary>
    public required Image FakeBackground { get; init; }
    /// <summary>The button panel on its own layer over the map (the top bar's two buttons).</summary>
    public required OverworldView Overworld { get; init; }
    public required IReadOnlyDictionary<string, Button> Buttons { get; init; }
    public required MapScrollArrow LeftArrow { get; init; }
    public required MapScrollArrow RightArrow { get; init; }
}

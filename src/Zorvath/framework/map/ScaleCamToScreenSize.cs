using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>Fits the map camera to the screen once: at least <see cref="sceneWidth"/> across and 2 x <see cref="minSceneHeight"/> up and down.</summary>
public class ScaleCamToScreenSize : Component
{
    public const float DefaultMinSceneHeight = 5.331325f;
    public const float DefaultSceneWidth = 10f;

    public float minSceneHeight = DefaultMinSceneHeight;
    public float sceneWidth = DefaultSceneWidth;
    public MapCamera? targetCamera;

    public static float OrthographicSizeFor(float minSceneHeight, float sceneWidth, float screenWidth, float screenHeight) =>
        Math.Max(minSceneHeight, sceneWidth / screenWidth * 0.5f * screenHeight);

    protected override void Awake()
    {
        targetCamera ??= GetComponent<MapCamera>();
    }

    protected override void Start()
    {
        if (targetCamera == null) return;
        var screen = targetCamera.view.ScreenSize;
        targetCamera.view.OrthographicSize = OrthographicSizeFor(minSceneHeight, sceneWidth, screen.X, screen.Y);
        targetCamera.Apply();
    }
}

using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Physics;

namespace Quenlow.Tools;

/// <summary>
/// Measures the canvas-space box around what its object and descendants draw (inactive ones included): every
/// graphic counts as a flat mesh of depth 0 over its rect; with no graphic at all, the 2D colliders' positions
/// count. It calculates when it starts and, when asked, every frame; its lines reach the screen only through
/// <see cref="DebugLines"/>, which is off without the developer switch.
/// </summary>
public sealed class CalcMeshBounds : Component
{
    public delegate void MeshBoundsChangedAction();

    public bool drawBounds;
    public bool calculateEachFrame;
    public Color colorCaps = new(0, 1, 0, 1);
    public Color colorBody = new(1, 0.92156863f, 0.015686275f, 1);
    public Vector3 v3FrontTopLeft;
    public Vector3 v3FrontTopRight;
    public Vector3 v3FrontBottomLeft;
    public Vector3 v3FrontBottomRight;
    public Vector3 v3BackTopLeft;
    public Vector3 v3BackTopRight;
    public Vector3 v3BackBottomLeft;
    public Vector3 v3BackBottomRight;
    public float fOffsetLeft;
    public float fOffsetRight;
    public Vector3 center;
    public MeshBoundsChangedAction? onMeshBoundsChanged;

    private readonly MeshBounds bounds = new();

    public float Width => Vector3.Distance(v3BackBottomLeft, v3BackBottomRight);
    public float Height => Vector3.Distance(v3BackBottomLeft, v3BackTopLeft);
    public float Depth => Vector3.Distance(v3BackBottomLeft, v3FrontBottomLeft);
    public float LeftOffset => fOffsetLeft;
    public float RightOffset => fOffsetRight;

    protected override void Start() => CalcPositons();

    protected override void Update(float deltaTime)
    {
        if (calculateEachFrame) CalcPositons();
        if (drawBounds) DrawBox();
    }

    public void CalcPositons()
    {
        var holders = new List<MeshHolder>();
        var colliders = new List<ColliderHolder>();
        foreach (var t in Transform.SelfAndDescendants())
        {
            var graphics = t.GameObject.GetComponents<Graphic>().ToList();
            if (graphics.Count > 0)
            {
                var (rect, toCanvas) = RectMath.Resolve(t);
                var box = new MeshBox(new Vector3(rect.Center, 0), new Vector3(rect.Width / 2, rect.Height / 2, 0));
                var world = new Matrix4x4(toCanvas);
                foreach (var _ in graphics) holders.Add(new MeshHolder(world, WorldScale(t), box));
            }
            foreach (var _ in t.GameObject.GetComponents<Collider2D>()) colliders.Add(new ColliderHolder(Position(t), WorldScale(t)));
        }
        bounds.Calculate(Position(Transform), holders, colliders);
        v3FrontTopLeft = bounds.v3FrontTopLeft;
        v3FrontTopRight = bounds.v3FrontTopRight;
        v3FrontBottomLeft = bounds.v3FrontBottomLeft;
        v3FrontBottomRight = bounds.v3FrontBottomRight;
        v3BackTopLeft = bounds.v3BackTopLeft;
        v3BackTopRight = bounds.v3BackTopRight;
        v3BackBottomLeft = bounds.v3BackBottomLeft;
        v3BackBottomRight = bounds.v3BackBottomRight;
        fOffsetLeft = bounds.fOffsetLeft;
        fOffsetRight = bounds.fOffsetRight;
        center = bounds.center;
        onMeshBoundsChanged?.Invoke();
    }

    /// <summary>The twelve edges for this frame: the faces in <see cref="colorCaps"/>, the joining edges in <see cref="colorBody"/>.</summary>
    public void DrawBox()
    {
        foreach (var (from, to, cap) in bounds.Edges()) DebugLines.Line(from, to, cap ? colorCaps : colorBody);
    }

    // nothing registers it; kept so a configuration change can ask for a new box
    private void OnConfigurationChangedHandler() => CalcPositons();

    /// <summary>The object's pivot on the canvas, at depth 0.</summary>
    private static Vector3 Position(Transform t)
    {
        var (rect, toCanvas) = RectMath.Resolve(t);
        var pivot = new Vector2(rect.X + rect.Width * t.Pivot.X, rect.Y + rect.Height * t.Pivot.Y);
        return new Vector3(Vector2.Transform(pivot, toCanvas), 0);
    }

    private static Vector3 WorldScale(Transform t)
    {
        var scale = Vector2.One;
        for (var p = t; p != null; p = p.Parent) scale *= p.LocalScale;
        return new Vector3(scale, 1);
    }
}

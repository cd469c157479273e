using System.Collections;
using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>
/// A horizontal scroll view that, after a drag, eases its content to the nearest of its elements: at once, or
/// once the scroll has slowed below <see cref="velocityThreshold"/>. A new drag cancels a pending or running snap.
/// </summary>
public class SnappingScrollRect : ScrollRect
{
    public Curve snapCurve = Curve.EaseInOut();
    public bool waitForStopBeforeSnap = true;
    public float velocityThreshold = 300f;
    public float snapTime = 0.35f;
    public List<Transform> snapPositions = new();

    private float[] currentDistances = Array.Empty<float>();
    private Routine? snapRoutine;
    private Routine? delayRoutine;

    public float[] CurrentDistances => currentDistances;

    public bool IsSnapping => snapRoutine is { IsDone: false };

    public bool IsWaitingToSnap => delayRoutine is { IsDone: false };

    protected override void Start() => currentDistances = new float[snapPositions.Count];

    protected override void Update(float deltaTime) => UpdateDistances();

    /// <summary>How far each element is from where a snap to it would put the content: 0 there, 1 half a viewport away.</summary>
    public void UpdateDistances()
    {
        if (currentDistances.Length != snapPositions.Count) currentDistances = new float[snapPositions.Count];
        if (Content == null) return;
        var half = RectMath.GetRect(ViewTransform).Width / 2f;
        var contentX = MathF.Abs(Content.LocalPosition.X);
        for (var i = 0; i < snapPositions.Count; i++)
        {
            var element = snapPositions[i];
            if (element == null) continue;
            var d = MathF.Abs(MathF.Abs(element.LocalPosition.X) - contentX);
            currentDistances[i] = half > 0 ? d / half : 0f;
        }
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        StopSnapping();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (!waitForStopBeforeSnap) StartSnap();
        else if (IsActiveAndEnabled) delayRoutine = StartRoutine(SnapWhenSlow());
    }

    public void SnapToSpecificElement(int index)
    {
        Log.Info("SnappingScrollRect: Snap To Specific Element " + index);
        if (index < 0 || index >= snapPositions.Count || Content == null) return;
        Content.LocalPosition = new Vector2(-snapPositions[index].LocalPosition.X, Content.LocalPosition.Y);
        Velocity = Vector2.Zero;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SnappingScrollRect: New content position: {0}", Content.LocalPosition));
    }

    /// <summary>The content x that puts the nearest element in place (the earlier one on a tie); null without elements.</summary>
    public float? NearestSnapX()
    {
        if (Content == null) return null;
        var x = Content.LocalPosition.X;
        float? best = null;
        var bestDistance = float.MaxValue;
        foreach (var element in snapPositions)
        {
            if (element == null) continue;
            var candidate = -element.LocalPosition.X;
            var distance = MathF.Abs(candidate - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }

    public void StopSnapping()
    {
        StopRoutine(delayRoutine);
        delayRoutine = null;
        StopRoutine(snapRoutine);
        snapRoutine = null;
    }

    private void StartSnap()
    {
        StopRoutine(snapRoutine);
        snapRoutine = null;
        var target = NearestSnapX();
        // without any element there is nothing to snap to
        if (target == null || !IsActiveAndEnabled) return;
        snapRoutine = StartRoutine(Snap(target.Value));
    }

    private IEnumerator SnapWhenSlow()
    {
        while (Velocity.Length() >= velocityThreshold) yield return null;
        delayRoutine = null;
        StartSnap();
    }

    private IEnumerator Snap(float targetX)
    {
        var content = Content!;
        var start = content.LocalPosition;
        var end = new Vector2(targetX, start.Y);
        var elapsed = 0f;
        while (elapsed < snapTime)
        {
            elapsed += Zorvath.Engine.Time.DeltaTime;
            var f = Math.Clamp(snapCurve.Evaluate(snapTime > 0 ? elapsed / snapTime : 1f), 0f, 1f);
            content.LocalPosition = start + (end - start) * f;
            Velocity = Vector2.Zero;
            yield return null;
        }
        content.LocalPosition = end;
        Velocity = Vector2.Zero;
        snapRoutine = null;
    }
}

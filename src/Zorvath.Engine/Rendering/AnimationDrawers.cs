using System.Numerics;
using Zorvath.Engine.Animation;

namespace Zorvath.Engine;

/// <summary>
/// Draws the components that are not graphics: a puppet's parts in their current pose and a particle system's
/// particles, both in their object's rect. Registered with <see cref="CanvasDrawer.ComponentDrawers"/> by default.
/// </summary>
public static class AnimationDrawers
{
    /// <summary>A puppet: each part with a picture, in draw order, placed at the rig origin in the object's rect.</summary>
    public static bool DrawPuppet(Component component, IRenderContext ctx)
    {
        if (component is not PuppetAnimator { Rig: { } rig } puppet) return false;
        var sprites = puppet.SpriteSource;
        if (sprites == null) return true;
        var poses = puppet.Poses;
        if (poses.Count != rig.Parts.Count)
        {
            puppet.Refresh();
            poses = puppet.Poses;
            if (poses.Count != rig.Parts.Count) return true;
        }
        var rect = ctx.Rect;
        var origin = new Vector2(rect.X + rect.Width * puppet.Origin.X, rect.Y + rect.Height * puppet.Origin.Y);
        var order = puppet.DrawOrder;
        var tint = puppet.Tint;
        var scale = puppet.PixelScale;
        for (var k = 0; k < order.Length; k++)
        {
            var i = order[k];
            var part = rig.Parts[i];
            if (part.Sprite.Length == 0 || sprites(part.Sprite) is not { } sprite) continue;
            var pose = poses[i];
            if (pose.Alpha <= 0) continue;
            var mirror = pose.Scale.X < 0;
            var size = new Vector2(sprite.Width * MathF.Abs(pose.Scale.X), sprite.Height * MathF.Abs(pose.Scale.Y)) * scale;
            var local = Matrix3x2.CreateRotation(pose.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(origin + pose.Position * scale);
            ctx.PushTransform(local);
            var uv = sprite.UvRect;
            if (mirror) uv = new RectF(uv.X + uv.Width, uv.Y, -uv.Width, uv.Height);
            ctx.DrawQuad(sprite.Texture, new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y), uv, tint * new Color(1, 1, 1, pose.Alpha));
            ctx.PopTransform();
        }
        return true;
    }

    /// <summary>Particles as squares of their size and colour (their picture when the system has one), about the rect's centre.</summary>
    public static bool DrawParticles(Component component, IRenderContext ctx)
    {
        if (component is not ParticleSystem system) return false;
        var particles = system.Particles;
        if (particles.Count == 0) return true;
        var rect = ctx.Rect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var sprite = system.Sprite;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var half = p.Size / 2;
            if (half <= 0) continue;
            var at = centre + p.Position;
            if (p.Rotation != 0) ctx.PushTransform(Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(at));
            else ctx.PushTransform(Matrix3x2.CreateTranslation(at));
            var quad = new RectF(-half, -half, p.Size, p.Size);
            if (sprite != null) ctx.DrawSprite(sprite, quad, p.Color);
            else ctx.DrawRect(quad, p.Color);
            ctx.PopTransform();
        }
        return true;
    }
}

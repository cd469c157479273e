/*
 * Brings the game to its main scene, lets it settle, then drives the frame phases by hand and
 * reads the thread's allocation counter between them. An event listener runs alongside and counts
 * sampled allocations by type name. The totals say which phase allocates, and the listener's
 * counts say what.
 */
using System.Diagnostics.Tracing;
using Zorvath.Engine;

namespace Zorvath.Bench;

/// <summary>
/// `--allocations`: bytes allocated per main-scene frame, split by frame phase, and the types the runtime sampled
/// while they were allocated (one sample per ~100 KB), to find what the frame path still allocates.
/// </summary>
internal static class FrameAllocationProbe
{
    public static void Run(int frames)
    {
        Log.Output = null;
        var folder = StartupRun.NewFolder();
        using var run = StartupRun.ToMainScene(folder);
        var host = run.Host;
        // These frames run before the sampler exists and before any counter is read, which keeps
        // one-time allocations of the first frames out of the result.
        for (var i = 0; i < 600; i++) host.Step();

        long tick = 0, build = 0, render = 0;
        using var listener = new AllocationSampler();
        for (var i = 0; i < frames; i++)
        {
            // The counter covers the current thread alone, while the sampler receives events for
            // the whole process, so the type list can name allocations the sums lack. With
            // readings 1000, 1400, 1400 and 1500, tick gains 400, build 0 and render 100.
            var a = GC.GetAllocatedBytesForCurrentThread();
            host.Loop.Tick(host.FrameTime);
            var b = GC.GetAllocatedBytesForCurrentThread();
            CanvasDrawer.Build(host.LastFrame);
            var c = GC.GetAllocatedBytesForCurrentThread();
            host.Renderer.Render(host.LastFrame, host.Mapping);
            var d = GC.GetAllocatedBytesForCurrentThread();
            tick += b - a; build += c - b; render += d - c;
        }
        Console.WriteLine($"{frames} frames: tick {tick} B, draw list {build} B, render {render} B in all ({(tick + build + render) / (double)frames:F3} B per frame)");
        foreach (var (type, count) in listener.Counts.OrderByDescending(p => p.Value).Take(25))
            Console.WriteLine($"{count,6}  {type}");
        StartupRun.Delete(folder);
        // A closure class's bare name does not tell where its lambda is written, so the loaded
        // assemblies are searched for its declaring type, and its fields show what was captured.
        foreach (var name in listener.Counts.Keys.ToArray().Where(k => k.StartsWith("<>c__DisplayClass", StringComparison.Ordinal)))
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                // Types that failed to load are null in the exception's array; the remaining ones
                // can still be searched.
                try { types = asm.GetTypes(); } catch (System.Reflection.ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                    if (t.Name == name && t.DeclaringType != null)
                        Console.WriteLine($"{name} is in {t.DeclaringType.FullName} ({asm.GetName().Name}): {string.Join(", ", t.GetFields().Select(f => f.Name))}");
            }
    }

    private sealed class AllocationSampler : EventListener
    {
        /// <summary>
        /// The initialiser runs before the base constructor, which may already announce existing
        /// event sources, so Counts is set before any event arrives.
        /// </summary>
        public Dictionary<string, int> Counts { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // A prefix is compared because the runtime adds a version suffix to this event's name.
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            if (index < 0) return;
            var type = e.Payload[index]?.ToString() ?? "?";
            // Events may come from whichever thread allocated, hence the lock; a type seen for the
            // first time starts from 0.
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}

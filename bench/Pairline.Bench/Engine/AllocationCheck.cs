using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;

namespace Pairline.Bench.Engine;

/// <summary>Steps the busy screen and counts the bytes the frames allocate; run with --alloc-check.</summary>
public static class AllocationCheck
{
    public const string Option = "--alloc-check";

    public static long Measure(Scene scene, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            scene.Step(HeadlessHost.FrameDelta);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The same frames with a finger tapping and dragging across the screen: routing must not allocate either.</summary>
    public static long MeasureWithPointer(Scene scene, int frames)
    {
        var tap = new Vector2(540 - 460 + 76 * 5, 960 + 900 - 37 * 20);
        // One warm-up round of gestures so queues and lists reach their size.
        for (var i = 0; i < 20; i++)
            Gesture(scene, tap, i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            Gesture(scene, tap, i);
        return GC.GetAllocatedBytesForCurrentThread() - before;

        static void Gesture(Scene scene, Vector2 at, int frame)
        {
            switch (frame % 20)
            {
                case 0: scene.input.QueuePointerDown(0, at); break;
                case 1 or 2 or 3: scene.input.QueuePointerMove(0, at + new Vector2(0, 30 * (frame % 20))); break;
                case 4: scene.input.QueuePointerUp(0, at); break;
                case 10: scene.input.QueuePointerDown(1, at); break;
                case 11: scene.input.QueuePointerUp(1, at); break;
            }
            scene.Step(HeadlessHost.FrameDelta);
        }
    }

    public static int Run()
    {
        var scene = FrameScene.Build().Scene;
        var idle = Measure(scene, 600);
        var touched = MeasureWithPointer(scene, 600);
        var rubbing = MeasureRubbing(600);
        Console.WriteLine($"UI nodes: {scene.AllObjects.Count}, tweens running: {scene.tweens.Count}, sequences running: {scene.sequences.Count}");
        Console.WriteLine($"Allocated over 600 steady frames: {idle} bytes");
        Console.WriteLine($"Allocated over 600 frames with taps and drags: {touched} bytes");
        Console.WriteLine($"Allocated over 600 game frames rubbing the daily card: {rubbing} bytes");
        var bonus = Bonus.BonusAllocationCheck.Run();
        return idle == 0 && touched == 0 && rubbing == 0 && bonus ? 0 : 1;
    }

    /// <summary>The game on a new day: the card is shown, and the mouse rubs it for that many frames.</summary>
    public static long MeasureRubbing(int frames)
    {
        var scene = Bonus.ScratchFrameBenchmarks.CardScene();
        var path = Bonus.ScratchFrameBenchmarks.CardPath(scene);
        scene.input.QueuePointerDown(0, path[0]);
        // Five seconds of rubbing first: lists and queues reach their size, and start-up's one-off work (the first
        // checks of the ad controller, first sounds, the runtime's own warm-up) is behind us.
        for (var i = 0; i < 300; i++)
        {
            scene.input.QueuePointerMove(0, path[i % path.Length]);
            scene.Step(HeadlessHost.FrameDelta);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            scene.input.QueuePointerMove(0, path[i % path.Length]);
            scene.Step(HeadlessHost.FrameDelta);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

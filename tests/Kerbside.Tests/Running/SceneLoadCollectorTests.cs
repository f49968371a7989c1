/*
 * Tests when SceneLoadCollector runs its collection and what that collection achieves. The first
 * test counts frames itself and passes a callback that records the frame number, so no real
 * collection happens; the second makes real garbage and compares the committed memory before and
 * after CollectNow.
 */
using Kerbside.Running;

namespace Kerbside.Tests.Running;

public class SceneLoadCollectorTests
{
    [Fact]
    public void Each_new_scene_is_collected_once_a_few_frames_after_it_opened()
    {
        var collections = new List<int>();
        var frame = 0;
        var collector = new SceneLoadCollector(() => collections.Add(frame));
        void Frames(int scene, int count)
        {
            for (var i = 0; i < count; i++)
            {
                frame++;
                collector.AfterFrame(scene);
            }
        }

        // The expected frames hold only while FramesAfterLoad is at most 50, the shortest stay
        // that must still be collected. Going back to scene 1 counts as a new opening, hence the
        // third entry.
        Frames(1, 200);
        Frames(2, SceneLoadCollector.FramesAfterLoad - 1);
        Frames(3, 50);
        Frames(1, 50);

        // Scene 2 was left before its course was shown: nothing to hand back there yet.
        var first = SceneLoadCollector.FramesAfterLoad;
        var third = 200 + SceneLoadCollector.FramesAfterLoad - 1 + SceneLoadCollector.FramesAfterLoad;
        Assert.Equal([first, third, third + 50], collections);
    }

    [Fact]
    public void The_collection_returns_the_pages_a_load_left_behind()
    {
        // What a level load leaves: many small arrays and a few large ones, all dead at once.
        var load = new List<byte[]>();
        for (var i = 0; i < 40_000; i++)
        {
            load.Add(new byte[1000]);
        }

        for (var i = 0; i < 40; i++)
        {
            load.Add(new byte[400_000]);
        }

        GC.KeepAlive(load);
        load = null;
        // Sweeping without compacting first kills the roughly 56 MB of arrays, so the drop
        // measured below comes from CollectNow handing memory back.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        var before = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;

        SceneLoadCollector.CollectNow();

        var after = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;
        Assert.True(before - after > 20_000_000, $"committed {before / 1e6:0.0} MB before the collection, {after / 1e6:0.0} MB after");
    }
}

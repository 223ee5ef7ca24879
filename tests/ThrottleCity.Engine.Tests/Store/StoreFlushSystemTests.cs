/*
 * Checks when values set through ProgressStore reach the disk. In one frame Writer sets Level and
 * destroys its object, DiskProbe reads the file in the late phase, and OnDestroyed then sets Time,
 * so the two keys prove two separate flushes. The other test writes outside a frame and expects
 * EngineRuntime.Reset to save.
 */
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

[Collection("engine")]
public class StoreFlushSystemTests : StoreTestBase
{
    /// <summary>Writes "Level" in its frame hook and "Time" when destroyed (after the late phase, like a scene change).</summary>
    private sealed class Writer : Behaviour
    {
        protected internal override void OnFrame()
        {
            ProgressStore.SetInt("Level", ProgressStore.GetInt("Level") + 1);
            // Destroying the object here makes OnDestroyed run later in the same frame, giving a
            // write that the late-phase flush comes too early for.
            Destroy(GameObject);
        }

        protected internal override void OnDestroyed() => ProgressStore.SetInt("Time", 99);
    }

    /// <summary>Looks at the file in the late phase, after the store's own flush.</summary>
    private sealed class DiskProbe : EngineSystem
    {
        public string Path = "";
        public int? LevelOnDiskInLatePhase;
        public override int Order => 5000;

        public override void LateFrame() =>
            LevelOnDiskInLatePhase = StoreFileFormat.Read(File.ReadAllBytes(Path)).Entries.GetValueOrDefault("Level").Number;
    }

    /// <summary>
    /// Returns -1 for a missing key, so that it can't be confused with the 0, 1 or 99 written here.
    /// </summary>
    private int OnDisk(string key) =>
        StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries.TryGetValue(key, out var e) ? e.Number : -1;

    [Fact]
    public void Frame_writes_reach_the_disk_in_the_late_phase_and_later_ones_at_the_end_of_the_frame()
    {
        ProgressStore.Current = OpenFile();
        ProgressStore.SetInt("Level", 0);
        var probe = new DiskProbe { Path = StorePath };
        Runtime.AddSystem(probe);
        new GameObject("writer").AddComponent<Writer>();

        Frames(1);

        Assert.Equal(1, probe.LevelOnDiskInLatePhase);
        Assert.Equal(99, OnDisk("Time"));
        Assert.False(((FileStore)ProgressStore.Current).IsDirty);
    }

    [Fact]
    public void Writes_outside_a_frame_are_flushed_at_shutdown()
    {
        ProgressStore.Current = OpenFile();
        ProgressStore.SetString("GameOver", "Crash");
        // Setting a value does not write by itself, so the file found after the reset must come
        // from the shutdown flush.
        Assert.False(File.Exists(StorePath));

        EngineRuntime.Reset();

        Assert.Equal("Crash", StoreFileFormat.Read(File.ReadAllBytes(StorePath)).Entries["GameOver"].Text);
    }
}

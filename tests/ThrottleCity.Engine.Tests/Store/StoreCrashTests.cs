/*
 * Repeatedly starts a child process that writes to one data directory, kills it at a varying
 * moment and checks that the store file left behind holds one complete generation. The directory
 * is kept from round to round, so each round starts from the file the previous one left, and
 * durable carries the generation last seen there. The child's printed lines are compared with the
 * decoded file to prove that a reported flush really reached it.
 */
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

[Collection("engine")]
public class StoreCrashTests : StoreTestBase
{
    [Fact]
    public void A_writer_killed_at_random_moments_leaves_a_whole_file_with_every_reported_write()
    {
        var random = new Random(20261222);
        int durable = 0, totalFlushes = 0;
        for (int round = 0; round < 14; round++)
        {
            using var writer = StoreWriterProcess.Start("write", Dir);
            if (round % 3 == 0)
                Thread.Sleep(random.Next(0, 150));           // somewhere in start-up, loading or the first writes
            else
            {
                writer.WaitForLine(l => l.StartsWith("flushed "));
                Thread.Sleep(random.Next(0, 25));
            }
            writer.Kill();

            var lines = writer.Lines;
            if (lines.FirstOrDefault(l => l.StartsWith("start ")) is { } start)
                Assert.Equal(durable, int.Parse(start["start ".Length..]));   // the next run sees what the last one made durable
            var flushed = lines.Where(l => l.StartsWith("flushed ")).Select(l => int.Parse(l["flushed ".Length..])).ToArray();
            totalFlushes += flushed.Length;
            // If this round reported no flush, the file must still hold at least what the round
            // before left.
            int reported = flushed.Length > 0 ? flushed[^1] : durable;

            // A missing file is acceptable only while no generation has become durable, as when
            // the kill came before the first save.
            if (!File.Exists(StorePath)) { Assert.Equal(0, reported); continue; }
            var file = StoreFileFormat.Read(File.ReadAllBytes(StorePath));
            Assert.False(file.IsDamaged, file.Problem);
            int generation = file.Entries[StoreWriterProcess.GenerationKey].Number;
            // Every key at the same generation: the old one or the new one, never a mix, never torn.
            for (int i = 0; i < StoreWriterProcess.IntKeys; i++)
                Assert.Equal(generation, file.Entries[StoreWriterProcess.IntKey(i)].Number);
            Assert.Equal(StoreWriterProcess.TextFor(generation), file.Entries[StoreWriterProcess.TextKey].Text);
            // The kill may fall between the save and its printed line, so after "flushed 12" the
            // file may hold 12 or 13.
            Assert.InRange(generation, reported, reported + 1);
            durable = generation;
        }
        // Without enough flushes the kills would have tested little more than start-up.
        Assert.True(totalFlushes > 50, $"only {totalFlushes} flushes happened");
        Assert.Empty(DamagedFiles());
    }
}

/*
 * Checks that a data directory is held by one FileStore at a time, within this process and between
 * processes. The lock ends with Dispose or with the death of the process that holds it.
 */
using ThrottleCity.Engine.Store;

namespace ThrottleCity.Engine.Tests.Store;

[Collection("engine")]
public class StoreLockTests : StoreTestBase
{
    [Fact]
    public void A_second_store_on_the_directory_is_refused_until_the_first_is_disposed()
    {
        var first = new FileStore(Dir);
        var ex = Assert.Throws<StoreLockedException>(() => new FileStore(Dir));
        Assert.Contains("Another Throttle City is already running with data directory", ex.Message);
        Assert.Contains(Path.GetFullPath(Dir), ex.Message);

        first.SetInt("Level", 3);
        // No Flush was called, so Dispose has to save the 3 as well as release the lock.
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("Level", 4));
        Assert.Equal(3, OpenFile().GetInt("Level"));
    }

    [Fact]
    public void Another_process_holding_the_directory_makes_open_throw_and_its_death_frees_it()
    {
        using (var other = StoreWriterProcess.Start("hold", Dir))
        {
            // Until the child prints this it may not hold the lock yet, and Open could succeed.
            other.WaitForLine(l => l == "ready");
            Assert.Throws<StoreLockedException>(() => ProgressStore.Open(Dir));
            other.Kill();                                   // killed, not closed: the system releases the lock
        }
        Assert.IsType<FileStore>(ProgressStore.Open(Dir)).Dispose();
        Assert.Empty(ErrorsAndWarnings());
    }
}

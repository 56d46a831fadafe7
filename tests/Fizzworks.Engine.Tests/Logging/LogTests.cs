/*
 * Checks that Log keeps a fixed number of recent entries, echoes lines to a writer, and does not
 * allocate when a plain message is logged.
 */
using Fizzworks.Engine.Logging;

namespace Fizzworks.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void The_ring_keeps_the_newest_entries_in_order()
    {
        var writer = new StringWriter();
        var log = new Log(capacity: 3, console: writer);
        log.Info("a");
        log.Warning("b");
        log.Error("c");
        log.Info("d");
        Assert.Equal(new[] { "b", "c", "d" }, log.Snapshot().Select(e => e.Message));
        // Index 0 is the oldest entry still kept, which is b once d has pushed out a.
        Assert.Equal(LogLevel.Warning, log[0].Level);
        Assert.Contains("[error] c", writer.ToString());
    }

    [Fact]
    public void A_line_logged_in_play_makes_no_garbage()
    {
        var log = new Log(capacity: 4, console: TextWriter.Null);
        // The null writer and the warm-up line keep console text and first-use costs out of the
        // measurement.
        log.Info("warm-up");
        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Info("No free cell on the board.");
        log.Warning("again");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

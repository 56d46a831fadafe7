/*
 * Checks the log's three outputs, the ring of recent entries, the console and the listeners, and
 * that logging allocates nothing once warm. Each test builds its own small Log, writes lines to
 * it, and reads them back through Snapshot, the indexer or CopyText. The allocation tests log one
 * line first and only then compare the thread's allocated bytes before and after.
 */
using System.Globalization;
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
        // Four lines go into three places, so "a" is pushed out and index 0 is the oldest line
        // still kept, the warning.
        Assert.Equal(new[] { "b", "c", "d" }, log.Snapshot().Select(e => e.Message));
        Assert.Equal(LogLevel.Warning, log[0].Level);
        Assert.Contains("[error] c", writer.ToString());
    }

    [Fact]
    public void A_line_logged_in_play_makes_no_garbage()
    {
        var log = new Log(capacity: 4, console: TextWriter.Null);
        // One-time costs of the first call fall here, before the byte count is read.
        log.Info("warm-up");
        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Info("No free cell on the board.");
        log.Warning("again");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_line_with_numbers_reads_as_the_interpolated_string_would_and_makes_no_garbage_once_warm()
    {
        var log = new Log(capacity: 4, console: TextWriter.Null);
        string moment = "the collect";
        char[] board = "crate 2@7 3@0 ".ToCharArray();
        var text = new char[Log.LineChars];
        // One local function serves both calls, so the warm-up runs exactly the formatting that is
        // measured later. The holes cover a string, integers, floats, a bool, a format and a
        // character span; the span stops one short to leave out the board's trailing space.
        void Line(int level, ulong gold, float scale) =>
            log.Info($"Saved at {moment}: level {level}, {gold} gold, {-3L} gems, x{scale}, {level > 5}, {-0.5:F2}, board [{board.AsSpan(0, board.Length - 1)}]");
        Line(1, 2, 0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Line(12, ulong.MaxValue, 1.25f);
        int length = log.CopyText(log.Count - 1, text, out var level, out long frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The invariant culture keeps "1.25" and "-0.50" the same on a machine that writes decimal
        // commas.
        string expected = string.Create(CultureInfo.InvariantCulture, $"Saved at the collect: level 12, {ulong.MaxValue} gold, -3 gems, x1.25, True, -0.50, board [crate 2@7 3@0]");
        Assert.Equal(expected, new string(text, 0, length));
        Assert.Equal((LogLevel.Info, 0L), (level, frame));
        // Read after the allocation count was taken, so whatever building the message costs is not
        // part of it.
        Assert.Equal(expected, log[log.Count - 1].Message);
    }

    [Fact]
    public void Lines_longer_than_their_buffers_come_back_whole_on_the_console_in_the_ring_and_to_a_listener()
    {
        var console = new StringWriter();
        var log = new Log(capacity: 2, console: console);
        var heard = new List<string>();
        log.OnEntry += (level, message, frame) => heard.Add($"{level} {message.ToString()}");
        string longWord = new('x', 2000);

        log.Info($"first {1}");
        log.Warning($"long {longWord} {2}");
        log.Error($"after {3}");

        var text = new char[8];
        // Index 0 is the long line, because a ring of two has already dropped "first 1". CopyText
        // returns the full length, 5 + 2000 + 2 = 2007, even though only the first 8 characters
        // fit in the buffer.
        int length = log.CopyText(0, text, out _, out _);
        Assert.Equal(2000 + 7, length);
        Assert.Equal("long xxx", new string(text));
        Assert.Equal(new[] { $"long {longWord} 2", "after 3" }, log.Snapshot().Select(e => e.Message));
        Assert.Equal(new[] { "Info first 1", $"Warning long {longWord} 2", "Error after 3" }, heard);
        Assert.Equal($"[info] first 1{Environment.NewLine}[warning] long {longWord} 2{Environment.NewLine}[error] after 3{Environment.NewLine}", console.ToString());
    }

    [Fact]
    public void A_line_logged_while_another_is_formatted_leaves_both_whole()
    {
        var log = new Log(capacity: 4);
        var chatty = new Chatty(log);

        // Formatting the middle hole calls Chatty.ToString, which logs a line of its own while
        // this one is half built. The inner line is finished first and so is stored first.
        log.Info($"outer {1} {chatty} {2}");

        Assert.Equal(new[] { "inner 7", "outer 1 chatty 2" }, log.Snapshot().Select(e => e.Message));
    }

    private sealed class Chatty(Log log)
    {
        public override string ToString()
        {
            log.Info($"inner {7}");
            return "chatty";
        }
    }
}

/*
 * Checks the replay text format: which lines parse, how they are written back, and what the error
 * says when one does not. Parse takes a string or a reader together with a name that is used in
 * messages, while Load opens a path. Errors are ReplayFormatException with the text "name:line:
 * problem", and a Line of 0 when a file as a whole is refused. The size tests use streams that
 * never end, so they finish only if the reader stops at its limits by itself.
 */
using Fizzworks.Engine.Input;

namespace Fizzworks.Engine.Tests.Input;

public sealed class ReplayFileTests
{
    /// <summary>A line as written by hand, and the line the writer gives for what was read.</summary>
    [Theory]
    [InlineData("120 press 540 1650", "120 press 540 1650")]
    [InlineData("121   move\t560.5 -12.25   # drag up", "121 move 560.5 -12.25")]
    [InlineData("129 press 1 1\n130 release 600 1200", "130 release 600 1200")]
    [InlineData("5 key escape", "5 key Escape")]
    [InlineData("5 keydown F1", "5 keydown F1")]
    [InlineData("7 scroll -1.5", "7 scroll -1.5")]
    [InlineData("1 size 540 960", "1 size 540 960")]
    [InlineData("1 move 0.004 -0.006", "1 move 0 -0.01")]
    [InlineData("120 touch 0 down 540 1650", "120 touch 0 down 540 1650")]
    [InlineData("120 touch 3 down 1 2\n121  touch 3 move 560.5 1500 # drag", "121 touch 3 move 560.5 1500")]
    [InlineData("120 touch 2147483647 down 1 2\n130 touch 2147483647 up", "130 touch 2147483647 up")]
    public void Good_lines_read_and_write_back(string line, string written)
    {
        // Some rows need an earlier line to be valid, such as a press before a release, so only
        // the last event is compared.
        var file = ReplayFile.Parse(line, "t.txt");

        // Writing gives one normal form: single spaces, no comment, the key's own spelling, and at
        // most two decimals, so 0.004 becomes 0 and -0.006 becomes -0.01.
        Assert.Equal(written, ReplayWriter.Format(file.Events[^1]));
    }

    [Fact]
    public void Comments_blank_lines_and_the_end_shape_the_file()
    {
        // The text mixes a byte order mark, both kinds of line break and a line of spaces, none of
        // which may disturb the parsing.
        var file = ReplayFile.Parse("\uFEFF# a session\r\n\r\n1 size 540 960\r\n   \r\n10 press 1 2\n10 keydown Space\n11 release 1 2\n# done\n40 end\n", "t.txt");

        Assert.Equal([1, 10, 10, 11], file.Events.Select(e => e.Frame));
        // Comments and blank lines yield no event but still count as lines, so an error points at
        // the line an editor shows: the size line is third, the press fifth.
        Assert.Equal([3, 5, 6, 7], file.Events.Select(e => e.Line));
        // The end line sets EndFrame and is not an event itself, which is why the lists above stop
        // at frame 11.
        Assert.Equal(40, file.EndFrame);
        Assert.Equal(40, file.LastFrame);
        // A file with neither an event nor an end is valid and has a length of 0.
        Assert.Equal(0, ReplayFile.Parse("# nothing yet\n", "t.txt").LastFrame);
    }

    /// <summary>A bad file, the line the error points at, and the problem it names.</summary>
    [Theory]
    [InlineData("press 540 1650", 1, "a line starts with its frame number (a whole number from 1), got 'press'")]
    [InlineData("-3 move 1 2", 1, "a line starts with its frame number (a whole number from 1), got '-3'")]
    [InlineData("0 move 1 2", 1, "frames are counted from 1, got 0")]
    [InlineData("10 move 1 2\n9 move 1 2", 2, "frame 9 comes after frame 10: frames must not go back")]
    [InlineData("12", 1, "frame 12 has no event (press, move, release, key, keydown, keyup, scroll, size, touch or end)")]
    [InlineData("12 tap 1 2", 1, "unknown event 'tap' (expected press, move, release, key, keydown, keyup, scroll, size, touch or end)")]
    [InlineData("12 PRESS 1 2", 1, "unknown event 'PRESS' (expected press, move, release, key, keydown, keyup, scroll, size, touch or end)")]
    [InlineData("12 press 540", 1, "press needs X and Y, got 1 value")]
    [InlineData("12 move 1 2 3", 1, "move needs X and Y, got 3 values")]
    [InlineData("12 move 1,5 2", 1, "X must be a number such as 540 or 12.5, got '1,5'")]
    [InlineData("12 move 1 NaN", 1, "Y must be a number such as 540 or 12.5, got 'NaN'")]
    [InlineData("12 move 1 1e3", 1, "Y must be a number such as 540 or 12.5, got '1e3'")]
    [InlineData("12 move 1 99999999", 1, "Y must be a number such as 540 or 12.5, got '99999999'")]
    [InlineData("12 key", 1, "key needs a key name, got nothing")]
    [InlineData("12 key Q", 1, "unknown key 'Q' (known keys: Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F12, Backquote, A, D, M, P, R, S, W, E, V)")]
    [InlineData("12 key None", 1, "unknown key 'None' (known keys: Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F12, Backquote, A, D, M, P, R, S, W, E, V)")]
    [InlineData("12 size 0 960", 1, "WIDTH must be a whole number of pixels from 1 to 16384, got '0'")]
    [InlineData("12 size 540 960.5", 1, "HEIGHT must be a whole number of pixels from 1 to 16384, got '960.5'")]
    [InlineData("12 scroll", 1, "scroll needs the wheel turn, got nothing")]
    [InlineData("12 end now", 1, "end takes nothing after it, got 1 value")]
    [InlineData("12 end\n13 move 1 2", 2, "nothing may follow the end on line 1")]
    [InlineData("1 press 1 2\n# still held\n5 press 3 4", 3, "press while the pointer is already down (pressed on line 1)")]
    [InlineData("5 release 3 4", 1, "release while the pointer is up (no press before it)")]
    [InlineData("5 press 1 2\n5 release 1 2", 2, "the pointer already went down on frame 5 (line 1); the game sees one state per frame, so put this on a later frame")]
    [InlineData("4 press 1 2\n5 release 1 2\n5 press 1 2", 3, "the pointer already went up on frame 5 (line 2); the game sees one state per frame, so put this on a later frame")]
    [InlineData("1 keydown A\n2 key A", 2, "A is already held (keydown on line 1)")]
    [InlineData("2 keyup A", 1, "keyup A while it is not held (no keydown before it)")]
    [InlineData("2 keydown A\n2 keyup A", 2, "A already changed on frame 2 (line 1); the game sees one state per frame, so put this on a later frame")]
    [InlineData("12 touch", 1, "touch needs a finger id and down X Y, move X Y or up")]
    [InlineData("12 touch 0 tap 1 2", 1, "a touch goes down, move or up, got 'tap'")]
    [InlineData("12 touch -1 down 1 2", 1, "a finger id is a whole number from 0 to 2147483647, got '-1'")]
    [InlineData("12 touch 99999999999 down 1 2", 1, "a finger id is a whole number from 0 to 2147483647, got '99999999999'")]
    [InlineData("12 touch 0 down 1", 1, "touch down needs X and Y, got 1 value")]
    [InlineData("12 touch 0 down 1 2\n13 touch 0 up 1 2", 2, "touch up takes nothing after it, got 2 values")]
    [InlineData("12 touch 0 move 1 2", 1, "finger 0 is not down (no touch 0 down before it)")]
    [InlineData("12 touch 0 down 1 2\n13 touch 0 up\n14 touch 0 up", 3, "finger 0 is not down (no touch 0 down before it)")]
    [InlineData("12 touch 0 down 1 2\n# still down\n13 touch 0 down 1 2", 3, "finger 0 is already down (touch down on line 1)")]
    [InlineData("12 touch 0 down 1 2\n12 touch 0 up", 2, "finger 0 already changed on frame 12 (line 1); the game sees one state per frame, so put this on a later frame")]
    [InlineData("1 touch 0 down 1 1\n1 touch 1 down 1 1\n1 touch 2 down 1 1\n1 touch 3 down 1 1\n1 touch 4 down 1 1\n2 touch 5 down 1 1", 6, "a 6th finger: at most 5 touch the screen at once")]
    public void Bad_lines_name_the_file_the_line_and_the_problem(string text, int line, string problem)
    {
        // Several rows are wrong only because of an earlier line, such as a second press or a
        // sixth finger, so the parser has to keep the held state and the line that set it.
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "replays/bad.txt"));

        Assert.Equal($"replays/bad.txt:{line}: {problem}", error.Message);
        // The line is also available as a number, so a caller need not take it out of the message.
        Assert.Equal(line, error.Line);
    }

    [Fact]
    public void A_missing_file_is_a_format_error_naming_it()
    {
        // The new GUID makes the name unique, so no earlier run can have left such a file behind.
        string path = Path.Combine(Path.GetTempPath(), $"fizzworks-missing-{Guid.NewGuid():N}.txt");

        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));

        // Only the start is compared, because the reason in the brackets is not fixed by this
        // test.
        Assert.StartsWith($"{path}: cannot be read (", error.Message);
        // Nothing was read, so there is no line to point at.
        Assert.Equal(0, error.Line);
    }

    [Fact]
    public void A_long_bad_word_is_quoted_only_as_its_start()
    {
        // With "1 move " before it and " 5" after it, the line is 11 characters short of the
        // limit. It therefore passes the length check and fails as a number, which is the message
        // wanted here.
        string word = new('9', ReplayFile.MaxLineLength - 20);

        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse($"1 move {word} 5", "big.txt"));

        // The message quotes 40 characters and gives the full length, so a huge word can't flood
        // the log.
        Assert.Contains($"got '{word[..40]}… ({word.Length} characters)'", error.Message);
        Assert.True(error.Message.Length < 200, error.Message);
    }

    [Fact]
    public void A_line_past_the_limit_is_refused_without_being_held_whole()
    {
        // An endless line: the reader gives up after the limit, it never reaches the end of this one.
        using var endless = new StreamReader(new EndlessStream((byte)'x'));

        // If Parse looked for the line break before checking the length, this call would not
        // return.
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(endless, "endless"));

        // The first line is named although its end was never found.
        Assert.Equal($"endless:1: the line is longer than {ReplayFile.MaxLineLength} characters, which no replay line is", error.Message);
    }

    [Fact]
    public void A_text_past_the_size_limit_is_refused_at_the_limit()
    {
        // Endless blank lines: each is fine, the whole is not.
        using var endless = new StreamReader(new EndlessStream((byte)'\n'));

        // An empty line never reaches the line limit, so only a running total of what was read can
        // stop this input.
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(endless, "blank"));

        // No line number stands in this message: the size is a fault of the whole text. The limit
        // is shown in whole megabytes by integer division.
        Assert.Equal($"blank: is larger than {ReplayFile.MaxFileBytes / (1024 * 1024)} MB, which no replay is", error.Message);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_read()
    {
        string path = Path.Combine(Path.GetTempPath(), $"fizzworks-huge-{Guid.NewGuid():N}.txt");
        using (var file = File.Create(path))
        {
            // Setting the length makes a file one byte over the limit without writing its contents
            // from here.
            file.SetLength(ReplayFile.MaxFileBytes + 1);
        }

        try
        {
            var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
            // A Line of 0 fits a refusal based on the file's size, before any line was parsed.
            Assert.Equal(0, error.Line);
            Assert.Contains("is larger than", error.Message);
        }
        finally
        {
            // The file is as large as the limit, so it is deleted even when an assertion fails.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_line_of_exactly_the_limit_and_a_last_line_without_a_break_read()
    {
        string line = "3 move 1 2 #";
        // Padding inside a comment brings the line to exactly MaxLineLength, the longest still
        // accepted; one more character would be refused.
        line += new string('c', ReplayFile.MaxLineLength - line.Length);

        // The long line stands in the middle, so the test also shows that the line after it is
        // read from the right place.
        var file = ReplayFile.Parse($"1 move 5 5\n{line}\n4 end", "edge.txt");

        // The two moves are the events; the end on the unbroken last line shows up only in
        // EndFrame.
        Assert.Equal(2, file.Events.Count);
        Assert.Equal(4, file.EndFrame);
    }

    /// <summary>A stream that never ends, as a device does.</summary>
    private sealed class EndlessStream(byte fill) : Stream
    {
        /// <summary>
        /// StreamReader refuses a stream that says it can't be read.
        /// </summary>
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        /// <summary>
        /// There is no length to ask for, so a reader can only find the limit by counting what it
        /// has read.
        /// </summary>
        public override long Length => throw new NotSupportedException();

        public override long Position { get => 0; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // The whole request is filled each time. A result of 0 would mean the end of the
            // stream, so for any request above zero this one never ends.
            buffer.AsSpan(offset, count).Fill(fill);
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

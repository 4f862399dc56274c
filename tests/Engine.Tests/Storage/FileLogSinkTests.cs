/*
 * Checks the file log sink from the outside: it writes through FileLogSink or the shared Log, then
 * reads the file back by a second handle, often while the sink is still open. The cases cover the
 * line format, tag stripping, multi-line messages, appending, concurrent writes and a device that
 * refuses them. Log and Console.Error are shared by the whole process, so tests that change them
 * undo it in a finally block, and messages carry the temporary path to tell their lines from
 * others.
 */
using Engine.TestSupport;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static string[] ReadLines(string path)
    {
        // Opened the way another program would while the sink still writes.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // The last line ends in a newline too, so Split would yield an empty tail. Dropping it
        // lets the tests count entries.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_carry_a_utc_stamp_and_level_have_tags_stripped_and_are_on_disk_at_once()
    {
        var path = folder.File(Path.Combine("logs", "game.log"));
        using var sink = new FileLogSink(path);

        sink.Write(LogLevel.Info, "<color=#FFD700>Jackpot</color> <b>x3</b>");
        sink.Write(LogLevel.Warning, "low <size=20>memory</size>");
        sink.Write(LogLevel.Error, "boom");

        var lines = ReadLines(path); // before Dispose: nothing may wait in a buffer
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO Jackpot x3$", lines[0]);
        Assert.EndsWith(" WARNING low memory", lines[1]);
        Assert.EndsWith(" ERROR boom", lines[2]);
        // The stamp is the first 24 characters: ten for the date, one T, twelve for the time with
        // milliseconds, and the Z.
        var stamp = DateTime.Parse(lines[0][..24], null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.InRange(stamp, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1));
    }

    /// <summary>
    /// In the value case "&lt;b=1 &lt;color x&gt;!" the tag begun by &lt;b swallows "&lt;color x"
    /// as its value, so only "!" is left. Taking the inner tag out of "&lt;&lt;b&gt;&gt;" leaves
    /// "&lt;&gt;", which has no tag name and stays.
    /// </summary>
    [Theory]
    [InlineData("<COLOR=red>a</Color> <u>b</u><s>c</s><i>d</i>", "a bcd")]
    [InlineData("<size=>x</size>", "x")]                          // any value, even none
    [InlineData("<bold>x<b2>y<br>", "<bold>x<b2>y<br>")]          // other names stay
    [InlineData("a < b, <b=1 and more", "a < b, <b=1 and more")]  // unclosed tags stay
    [InlineData("<b=1 <color x>!", "!")]                          // a value runs to the first '>'

    [InlineData("<<b>>", "<>")]
    public void Rich_text_tags_are_stripped_and_everything_else_kept(string message, string expected) =>
        Assert.Equal(expected, Log.StripRichText(message));

    [Fact]
    public void A_multi_line_message_cannot_forge_a_new_entry()
    {
        var path = folder.File("game.log");
        using (var sink = new FileLogSink(path))
            sink.Write(LogLevel.Info, "first\r\n2030-01-01T00:00:00.000Z ERROR forged\nthird\n");

        var lines = ReadLines(path);
        // The message breaks into three lines, and its final newline adds no fourth, indented one.
        Assert.Equal(3, lines.Length);
        // Continuation lines are indented, so one that looks like a stamped entry cannot start in
        // the first column as real entries do.
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    ", l));
    }

    [Fact]
    public void Appends_across_instances_drops_lines_after_dispose_and_keeps_lines_whole_across_threads()
    {
        var path = folder.File("game.log");
        using (var first = new FileLogSink(path)) first.Write(LogLevel.Info, "from the last run");

        var sink = new FileLogSink(path);
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"thread {t} line {i} " + new string('x', 200));
        });
        sink.Dispose();
        sink.Write(LogLevel.Error, "after dispose");

        var lines = ReadLines(path);
        // One line from the first sink plus 8 threads times 100 lines gives 801, so the write
        // after Dispose left nothing behind and did not throw.
        Assert.Equal(801, lines.Length);
        Assert.EndsWith("from the last run", lines[0]);
        // The threads may interleave in whatever order. The pattern spans the whole line, so two
        // entries mixed together would fail it.
        Assert.All(lines.Skip(1), l => Assert.Matches(@"^\S+ INFO thread \d line \d+ x{200}$", l));
    }

    [Fact]
    public void Works_as_a_log_sink()
    {
        var path = folder.File("game.log");
        using var sink = new FileLogSink(path);
        Log.AddSink(sink);
        try
        {
            Log.Warning("through the log " + path);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Contains(ReadLines(path), l => l.EndsWith("WARNING through the log " + path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_with_one_line_on_standard_error_and_closes_without_throwing()
    {
        var stderr = new StringWriter();
        var savedError = Console.Error;
        var memory = new MemoryLogSink();
        // The device file /dev/full exists on Linux and opens normally; only writing to it fails.
        var full = new FileLogSink("/dev/full"); // every write fails with ENOSPC
        Console.SetError(stderr);
        try
        {
            Log.AddSink(full);
            Log.AddSink(memory);
            Log.Error("full disk first " + folder.PathName);
            Log.Warning("full disk second " + folder.PathName);
            // Closing happens while standard error is still captured, so a second notice written
            // on close would be counted as well.
            full.Dispose();
        }
        finally
        {
            Console.SetError(savedError);
            Log.RemoveSink(full);
            Log.RemoveSink(memory);
        }

        // The memory sink was added after the failing one and still gets both messages, so one
        // sink's failure does not stop delivery to the next.
        Assert.Equal(["full disk first ", "full disk second "], memory.Lines.Where(l => l.Message.EndsWith(folder.PathName, StringComparison.Ordinal)).Select(l => l.Message.Replace(folder.PathName, "")));
        var notices = stderr.ToString().Split('\n').Where(l => l.Contains("/dev/full", StringComparison.Ordinal)).ToArray();
        Assert.StartsWith("[Log] the log file /dev/full cannot be written (No space left on device", Assert.Single(notices));
    }
}

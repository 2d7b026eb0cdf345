using System.Globalization;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Platform;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        Log.CloseFile();
        _dir.Dispose();
    }

    [Fact]
    public void A_failing_or_self_removing_listener_does_not_break_logging()
    {
        using var capture = new LogCapture();
        Action<LogLevel, string> throwing = (_, _) => throw new InvalidOperationException("listener bug");
        Action<LogLevel, string>? once = null;
        once = (_, _) => Log.RemoveListener(once!);
        Log.AddListener(throwing);
        Log.AddListener(once);
        try
        {
            Log.Warning("first");
            Log.Warning("second");
        }
        finally
        {
            Log.RemoveListener(throwing);
            Log.RemoveListener(once);
        }
        Assert.Equal(new[] { "first", "second" }, capture.At(LogLevel.Warning));
    }

    [Fact]
    public void Lines_of_every_level_go_to_the_file_of_the_day_under_logs_with_the_time_they_were_written()
    {
        using var capture = new LogCapture();
        var before = DateTime.Now;
        Log.OpenFile(_dir.Path);
        Log.Debug("debug line");
        Log.Info("info line");
        Log.Warning("warning line");
        Log.Error("error line");
        Log.CloseFile();
        var after = DateTime.Now;

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir.Path, "logs"), "deepvein-*.log"));
        // named after the day it opened on (the one the test began or ended on, around midnight)
        Assert.Contains(Path.GetFileName(file), new[] { before, after }.Select(d => $"deepvein-{d.ToString("yyyyMMdd", CultureInfo.InvariantCulture)}.log"));
        var lines = File.ReadAllLines(file);
        Assert.Equal(new[] { "[Debug] debug line", "[Info] info line", "[Warning] warning line", "[Error] error line" }, lines.Select(l => l[13..]));
        foreach (var line in lines)
        {
            // the time of day, to the millisecond, whatever the culture's own separators
            var at = TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
            Assert.Equal(' ', line[12]);
            if (after.Date == before.Date) Assert.InRange(at, before.TimeOfDay - TimeSpan.FromMilliseconds(1), after.TimeOfDay);
        }
    }

    [Theory]
    // a damaged table cell with terminal escapes, a carriage return that would hide the line's start,
    // a NUL and a text-direction override
    [InlineData("cell '\u001b[2J\u001b]0;owned\u0007' does not parse", "cell '\\u001B[2J\\u001B]0;owned\\u0007' does not parse")]
    [InlineData("row 3\rFAKE [Error] line", "row 3\\u000DFAKE [Error] line")]
    [InlineData("nul\0byte \u202Etxt.exe", "nul\\u0000byte \\u202Etxt.exe")]
    // a new line smuggled into a value cannot forge an entry: every further line is indented
    [InlineData("data folder 'saves\n07:00:00.000 [Error] forged line'", "data folder 'saves\n    07:00:00.000 [Error] forged line'")]
    [InlineData("reply\r\n07:00:00.000 [Info] forged\u2028line", "reply\n    07:00:00.000 [Info] forged\\u2028line")]
    // what stays readable: a stack trace's lines (indented) and tabs, Chinese, emoji pairs
    [InlineData("at A\n\tat B 获取ID失败 😀", "at A\n    \tat B 获取ID失败 😀")]
    public void Control_bytes_quoted_in_a_message_are_written_escaped(string message, string written)
    {
        using var capture = new LogCapture();
        Log.OpenFile(_dir.Path);
        Log.Warning(message);
        Log.CloseFile();

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir.Path, "logs"), "deepvein-*.log"));
        var text = File.ReadAllText(file);
        Assert.EndsWith("[Warning] " + written + Environment.NewLine, text);
        // every line of the file that is not indented is an entry of its own: only the one written here
        Assert.Single(text.Split(Environment.NewLine), l => l.Length > 0 && !l.StartsWith(Log.ContinuationIndent, StringComparison.Ordinal));
        Assert.Equal(message, Assert.Single(capture.At(LogLevel.Warning))); // listeners get the message itself
    }

    [LinuxFact(Needs = "/dev/full")]
    public void Closing_the_log_on_a_full_disk_does_not_throw()
    {
        using var capture = new LogCapture();
        // every write to /dev/full fails as on a disk with no room left
        Log.OpenOn(new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        Log.Info("a line that stays in the buffer");
        Log.Warning(new string('x', 10000)); // and one that does not fit it
        Log.CloseFile();
        Log.CloseFile();
        Log.Info("after the close");
        Assert.Contains("after the close", capture.At(LogLevel.Info));
    }

    /// <summary>A disk with this much room for the log, which takes what fits of a write and then fails as a full disk does.</summary>
    private sealed class FullDisk(int room, bool cutsBack) : Stream
    {
        private readonly MemoryStream _bytes = new();

        public int Room { get; set; } = room;

        public string Text => System.Text.Encoding.UTF8.GetString(_bytes.ToArray());

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int fits = (int)Math.Clamp(Room - _bytes.Length, 0, buffer.Length);
            _bytes.Write(buffer[..fits]);
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }

        public override bool CanRead => false;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => _bytes.Length;
        public override long Position { get => _bytes.Position; set => _bytes.Position = value; }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => _bytes.Seek(offset, origin);
        public override void SetLength(long value)
        {
            if (!cutsBack) throw new IOException("Operation not permitted");
            _bytes.SetLength(value);
        }
    }

    [Theory]
    // each line is 29 bytes ("hh:mm:ss.fff [Info] line one" and its line end)
    [InlineData(0, 0, true)]   // no room at all
    [InlineData(10, 0, true)]  // room for part of the first line
    [InlineData(29, 1, true)]  // room for the first line exactly
    [InlineData(40, 1, true)]  // the first line and part of the second
    [InlineData(40, 1, false)] // the same on a file that cannot be cut back: the part is marked
    public void A_log_on_a_full_disk_keeps_no_cut_line_and_says_how_many_were_lost_once_it_can_write_again(int room, int kept, bool cutsBack)
    {
        var disk = new FullDisk(room, cutsBack);
        Log.OpenOn(disk);
        Log.Info("line one");
        Log.Info("line two");
        Log.Info("line six");
        disk.Room = int.MaxValue;
        Log.Info("room again");
        Log.CloseFile();

        var text = disk.Text;
        Assert.EndsWith(Environment.NewLine, text);
        var lines = text.Split(Environment.NewLine)[..^1].ToList();
        if (!cutsBack)
        {
            // the part of the second line the disk took, ended as a line of its own and marked
            Assert.EndsWith(" [cut short]", lines[kept]);
            Assert.StartsWith(lines[kept][..^" [cut short]".Length], text[(29 * kept)..]);
            lines.RemoveAt(kept);
        }
        // every other line whole: the time, the level, the message
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[(Info|Warning)\] ", l));
        var expected = new[] { "[Info] line one", "[Info] line two", "[Info] line six" }.Take(kept).Concat(
        [
            $"[Warning] Log: {3 - kept} lines before this one could not be written to this file (No space left on device)",
            "[Info] room again",
        ]);
        Assert.Equal(expected, lines.Select(l => l[13..]));
    }
}

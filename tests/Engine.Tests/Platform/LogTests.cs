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
    public void Lines_of_every_level_go_to_the_file_under_logs()
    {
        using var capture = new LogCapture();
        Log.OpenFile(_dir.Path);
        Log.Debug("debug line");
        Log.Error("error line");
        Log.CloseFile();

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir.Path, "logs"), "deepvein-*.log"));
        var text = File.ReadAllText(file);
        Assert.Contains("[Debug] debug line", text);
        Assert.Contains("[Error] error line", text);
    }
}

namespace Rollplate.Engine.Core;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log: one line per event on standard error, with counts of warnings and errors
/// (the run report's <c>errors</c>). Tests may read the recent lines.
/// </summary>
public sealed class EngineLog
{
    private const int KeptLines = 512;
    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();

    /// <summary>Where lines go; standard error unless a host or test replaces it (null: nowhere).</summary>
    public TextWriter? Output { get; set; } = Console.Error;

    /// <summary>Lowest level written to <see cref="Output"/>.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Raised for every line after it is counted (on the calling thread).</summary>
    public event Action<LogLevel, string>? Logged;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception thrown by game code as an error, with its type and message.</summary>
    public void Exception(Exception ex, string where) => Write(LogLevel.Error, $"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            string line = level switch
            {
                LogLevel.Error => "[error] " + message,
                LogLevel.Warning => "[warn] " + message,
                _ => "[info] " + message,
            };
            _recent.Enqueue(line);
            while (_recent.Count > KeptLines) _recent.Dequeue();
            if (level >= MinimumLevel) Output?.WriteLine(line);
        }
        Logged?.Invoke(level, message);
    }

    /// <summary>The most recent lines (up to 512), oldest first, with their level prefix.</summary>
    public IReadOnlyList<string> RecentLines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }
}

namespace Grindmoor.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, long Frame);

/// <summary>
/// The debug log: free-form progress lines from the game, readable by tests and printed by the hosts.
/// Holds the most recent entries only, so a long session keeps flat memory.
/// </summary>
public sealed class DebugLog
{
    private readonly LogEntry[] _ring;
    private int _start;
    private int _count;
    private readonly object _gate = new();

    public DebugLog(int capacity = 20000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
    }

    /// <summary>Frame number stamped on new entries; the world keeps it current.</summary>
    public long Frame { get; set; }

    /// <summary>Called for every entry as it is written (console echo, a log file).</summary>
    public event Action<LogEntry>? Written;

    public void Log(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text ?? "", Frame);
        lock (_gate)
        {
            int slot = (_start + _count) % _ring.Length;
            _ring[slot] = entry;
            if (_count < _ring.Length) _count++;
            else _start = (_start + 1) % _ring.Length;
        }
        Written?.Invoke(entry);
    }

    /// <summary>A copy of the kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                var list = new LogEntry[_count];
                for (int i = 0; i < _count; i++) list[i] = _ring[(_start + i) % _ring.Length];
                return list;
            }
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in Entries)
            if ((level is null || e.Level == level) && e.Text.Contains(fragment, StringComparison.Ordinal))
                return true;
        return false;
    }

    public int Count(string fragment, LogLevel? level = null)
    {
        int n = 0;
        foreach (var e in Entries)
            if ((level is null || e.Level == level) && e.Text.Contains(fragment, StringComparison.Ordinal))
                n++;
        return n;
    }

    public void Clear()
    {
        lock (_gate) { _start = 0; _count = 0; }
    }

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}

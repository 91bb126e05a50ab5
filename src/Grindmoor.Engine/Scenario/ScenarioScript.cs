using System.Text;

namespace Grindmoor.Engine.Scenario;

/// <summary>One line of a scenario: its number in the file, the command and its arguments.</summary>
public sealed record ScenarioLine(int Number, string Text, string Command, IReadOnlyList<string> Args);

/// <summary>A malformed scenario line: where it is and what was expected there.</summary>
public sealed class ScenarioSyntaxException : Exception
{
    public ScenarioSyntaxException(string source, int line, string message)
        : base($"{source}:{line}: {message}") { Line = line; }
    public int Line { get; }
}

/// <summary>Splits a scenario text into lines of words; double quotes keep blanks inside one word.</summary>
public static class ScenarioScript
{
    /// <summary>The longest line a script may have, in characters: far more than any command needs.</summary>
    public const int MaximumLineLength = 4096;

    private static readonly string[] LineEnds = ["\r\n", "\r", "\n"];

    public static List<ScenarioLine> Parse(string text, string source = "scenario")
    {
        var lines = new List<ScenarioLine>();
        // Lines end with LF, CR LF or a lone CR (old Mac editors): a lone CR left inside a line would make
        // the whole file one line, a comment when it starts with one, and so a script that runs nothing.
        var raw = text.Split(LineEnds, StringSplitOptions.None);
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i].Length > MaximumLineLength)
                throw new ScenarioSyntaxException(source, i + 1, $"the line is {raw[i].Length} characters long (at most {MaximumLineLength})");
            var words = Split(raw[i], source, i + 1);
            if (words.Count == 0) continue;
            lines.Add(new ScenarioLine(i + 1, raw[i].Trim(), words[0], words.Skip(1).ToList()));
        }
        return lines;
    }

    /// <summary>Words of one line; '#' outside quotes starts a comment.</summary>
    public static List<string> Split(string line, string source, int number)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool inQuotes = false, inWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (inQuotes)
            {
                if (ch == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { sb.Append(line[++i]); continue; }
                if (ch == '"') { inQuotes = false; continue; }
                sb.Append(ch);
                continue;
            }
            if (ch == '#') break;
            if (ch == '"') { inQuotes = true; inWord = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (inWord) { words.Add(sb.ToString()); sb.Clear(); inWord = false; }
                continue;
            }
            sb.Append(ch);
            inWord = true;
        }
        if (inQuotes) throw new ScenarioSyntaxException(source, number, "a quoted word is not closed (expected a closing \")");
        if (inWord) words.Add(sb.ToString());
        return words;
    }
}

/*
 * Builds a graph of which folder of the game uses which, and fails when folders form a loop, when
 * the catalog reaches beyond the foundation, or when a source file's namespace does not match its
 * folder. FolderEdges makes the graph in two passes: ReferencedTypes and BodyMembers read the
 * compiled types, then SourceEdges adds what the source text names. Both passes turn names into
 * folders through FolderOfNamespace and ContentFolder, so their edges meet under the same keys.
 * FindLoops then searches the graph. The source is found through RepoRoot, so the tests must run
 * from inside a checkout.
 */
using System.Reflection;
using System.Reflection.Emit;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Architecture;

/// <summary>
/// The game's subsystem folders must depend on one another without loops, so each can be read, tested
/// and changed from the bottom up. The dependencies are read from the compiled code (signatures and
/// method bodies), which also sees fully qualified names and partial namespaces that a look at the
/// using lines would miss; constants are copied into the code that reads them, so the source is read
/// too, for using lines and qualified names.
/// </summary>
public class FolderDependencyTests
{
    private static readonly Assembly Game = typeof(GameScript).Assembly;
    /// <summary>
    /// The trailing dot matters: it keeps a namespace such as Grindmoor.GameTools out, and cutting
    /// off Root.Length characters leaves the subsystem's name at the front.
    /// </summary>
    private const string Root = "Grindmoor.Game.";

    /// <summary>The namespace under Grindmoor.Game that each folder holds.</summary>
    private static readonly Dictionary<string, string> FolderOfNamespace = new()
    {
        ["Ads"] = "ads",
        ["Ai"] = "ai",
        ["Audio"] = "audio",
        ["Cameras"] = "camera",
        ["Catalog"] = "catalog",
        ["Content"] = "content",
        ["Foundation"] = "foundation",
        ["Frontend"] = "frontend",
        ["Garage"] = "garage",
        ["Online"] = "online",
        ["Race"] = "race",
        ["Vehicle"] = "vehicle",
    };

    [Fact]
    public void The_subsystem_folders_import_one_another_without_loops()
    {
        var edges = FolderEdges();
        // Both ends of the edges go in as nodes, so a folder that is used but uses nothing is
        // still part of the graph.
        var loops = FindLoops(edges.Keys.Select(k => k.From).Concat(edges.Keys.Select(k => k.To)).Distinct(), edges);
        // Every edge inside a tangle of folders, each with one pair of types that makes it.
        var described = loops.Select(loop => "{" + string.Join(", ", loop) + "}:\n" + string.Join("\n",
            edges.Where(e => loop.Contains(e.Key.From) && loop.Contains(e.Key.To))
                 .OrderBy(e => e.Key.From, StringComparer.Ordinal).ThenBy(e => e.Key.To, StringComparer.Ordinal)
                 .Select(e => $"  {e.Key.From} -> {e.Key.To}: {e.Value.From} uses {e.Value.To}")));
        Assert.True(loops.Count == 0, "folder loops:\n" + string.Join("\n", described));
    }

    [Fact]
    public void The_catalog_reads_nothing_above_the_foundation()
    {
        // Every system reads the trucks and tracks, so the catalogue may lean on nothing a system builds.
        var above = FolderEdges().Where(e => e.Key.From == "catalog" && e.Key.To != "foundation")
            .Select(e => $"  catalog -> {e.Key.To}: {e.Value.From} uses {e.Value.To}").ToList();
        // The list holds one example per target folder, because FolderEdges keeps a single pair of
        // types for an edge; removing that use may bring up another one on the next run.
        Assert.True(above.Count == 0, "the catalogue reads from above:\n" + string.Join("\n", above));
    }

    [Fact]
    public void The_check_sees_a_loop_when_there_is_one()
    {
        // The loop finder itself: a -> b -> c -> a is found, a -> d is not part of it.
        var edges = new Dictionary<(string From, string To), (string From, string To)>
        {
            [("a", "b")] = ("A", "B"),
            [("b", "c")] = ("B", "C"),
            [("c", "a")] = ("C", "A"),
            [("a", "d")] = ("A", "D"),
        };
        // Folder d has no outgoing edge, so this also covers a node that is missing from the
        // finder's table of targets. It ends up in a group of one, which is not reported.
        var loops = FindLoops(new[] { "a", "b", "c", "d" }, edges);
        var loop = Assert.Single(loops);
        Assert.Equal(new[] { "a", "b", "c" }, loop.OrderBy(x => x));
    }

    [Fact]
    public void Every_source_file_declares_the_namespace_of_its_folder()
    {
        string src = Path.Combine(RepoRoot(), "src", "Grindmoor.Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file);
            // Build output can hold generated .cs files that follow no folder rule, so it is
            // passed over before the namespace is looked at.
            if (rel.StartsWith("obj", StringComparison.Ordinal) || rel.StartsWith("bin", StringComparison.Ordinal)) continue;
            string folder = rel.Split(Path.DirectorySeparatorChar)[0];
            if (!rel.Contains(Path.DirectorySeparatorChar)) continue; // files at the root
            // The namespace line must start in the first column. A file without one, such as a
            // file of assembly attributes or global usings, has nothing to compare and is skipped.
            var ns = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            if (ns == null) continue;
            string name = ns["namespace ".Length..].TrimEnd(';', ' ');
            // For example, "Grindmoor.Game.Content.Tracks" gives "Content", which must map to the
            // folder "content". A name outside Root gives an empty string, which is no key of the
            // table, so the file is reported.
            string top = name.StartsWith(Root, StringComparison.Ordinal) ? name[Root.Length..].Split('.')[0] : "";
            if (!FolderOfNamespace.TryGetValue(top, out var expected) || expected != folder) wrong.Add($"{rel}: {name}");
        }
        Assert.True(wrong.Count == 0, "files whose namespace is not their folder's:\n" + string.Join("\n", wrong));
    }

    /// <summary>Folder to folder, with one example pair of types for each edge.</summary>
    private static Dictionary<(string From, string To), (string From, string To)> FolderEdges()
    {
        var edges = new Dictionary<(string, string), (string, string)>();
        // GetTypes also returns nested types and the classes the compiler makes for lambdas and
        // iterators, so code that was moved into those is read as well.
        foreach (var type in Game.GetTypes())
        {
            var from = FolderOf(type);
            if (from == null) continue;
            foreach (var used in ReferencedTypes(type))
            {
                var to = FolderOf(used);
                if (to == null || to == from) continue;
                // TryAdd keeps the first pair found for an edge. Since the compiled types are read
                // first, an example naming two types wins over the file name that the source pass
                // offers.
                edges.TryAdd((from, to), (Outermost(type).Name, Outermost(used).Name));
            }
        }
        foreach (var (from, to, file) in SourceEdges())
            if (from != to) edges.TryAdd((from, to), (file, to));
        return edges;
    }

    /// <summary>
    /// The lookbehind refuses a name that continues a longer one, so "MyRace.X" and "Other.Race.X"
    /// do not match. "Grindmoor.Game.Race.GameScript" matches with Race as group 1 and GameScript
    /// as group 2. The list of names must stay in step with FolderOfNamespace, because SourceEdges
    /// looks group 1 up there without a check.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Qualified = new(
        @"(?<![\w.])(?:using\s+|Grindmoor\.Game\.)?(Ads|Ai|Audio|Cameras|Catalog|Content|Foundation|Frontend|Garage|Online|Race|Vehicle)\.([A-Z]\w*)");

    /// <summary>
    /// Folders named in the source: using lines and qualified names. Inside content/ a short "Race." or
    /// "Tracks." means content's own namespaces, so there only the full names count.
    /// </summary>
    private static IEnumerable<(string From, string To, string File)> SourceEdges()
    {
        string src = Path.Combine(RepoRoot(), "src", "Grindmoor.Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file);
            var parts = rel.Split(Path.DirectorySeparatorChar);
            // Files at the root belong to no folder, and obj and bin drop out here because the
            // table does not hold them.
            if (parts.Length < 2 || !FolderOfNamespace.ContainsValue(parts[0])) continue;
            string from = parts[0];
            if (from == "content")
            {
                // A file's own namespace says which part of content/ it is (the showcase's files are content's root).
                var ns = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal)) ?? "";
                var nsParts = ns.TrimEnd(';', ' ').Split('.');
                // "Grindmoor.Game.Content.Tracks" splits into four parts, so index 3 is the part
                // of content. Taking it from the namespace and not from the path gives the same
                // folder names as FolderOf does for compiled types.
                from = ContentFolder(nsParts.Length > 3 ? nsParts[3] : null);
            }
            foreach (var line in File.ReadLines(file))
            {
                // Text after // is cut off, so a folder mentioned in a comment or a doc line makes
                // no edge.
                var code = line.Split("//")[0];
                foreach (System.Text.RegularExpressions.Match m in Qualified.Matches(code))
                {
                    bool full = m.Value.StartsWith("Grindmoor", StringComparison.Ordinal) || m.Value.StartsWith("using", StringComparison.Ordinal) && code.Contains("Grindmoor.Game.", StringComparison.Ordinal);
                    if (parts[0] == "content" && !full) continue;
                    if (m.Value.StartsWith("using", StringComparison.Ordinal) && !full) continue;
                    string to = FolderOfNamespace[m.Groups[1].Value];
                    // Group 2 may be a sub-namespace or a type at content's root; ContentFolder
                    // tells them apart by whether a subfolder has that name.
                    if (to == "content") to = ContentFolder(m.Groups[2].Value);
                    yield return (from, to, Path.GetFileName(file));
                }
            }
        }
    }

    /// <summary>
    /// Climbs from a nested or compiler-made type to the one written at namespace level, so a
    /// failure message names something that can be found in the source.
    /// </summary>
    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// Null means the type counts for no folder: it comes from another assembly, is a generic
    /// parameter, or has a namespace that the table does not know. A type in
    /// Grindmoor.Game.Content.Tracks gives the parts "Content" and "Tracks", and so
    /// "content/Tracks" if that subfolder exists.
    /// </summary>
    private static string? FolderOf(Type t)
    {
        if (t.IsGenericParameter || t.Assembly != Game) return null;
        var ns = Outermost(t).Namespace ?? "";
        if (!ns.StartsWith(Root, StringComparison.Ordinal)) return null;
        var parts = ns[Root.Length..].Split('.');
        var folder = FolderOfNamespace.GetValueOrDefault(parts[0]);
        return folder == "content" ? ContentFolder(parts.Length > 1 ? parts[1] : null) : folder;
    }

    /// <summary>
    /// content/ is large enough that its subfolders are checked one by one: content/Tracks, content/Race...;
    /// what lies at content's root (the registration of every scene) is "content".
    /// </summary>
    private static string ContentFolder(string? sub) =>
        sub != null && ContentSubfolders.Contains(sub) ? "content/" + sub : "content";

    /// <summary>
    /// Read from disk, so a new subfolder is checked without a change here. The comparison is
    /// case-sensitive: the folder must be spelled like its namespace part.
    /// </summary>
    private static readonly HashSet<string> ContentSubfolders = Directory
        .EnumerateDirectories(Path.Combine(RepoRoot(), "src", "Grindmoor.Game", "content"))
        .Select(Path.GetFileName).OfType<string>().ToHashSet();

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; without it a class
    /// would be charged with the dependencies of its base class.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Collects the types in the declaration and members of one type, and those its method bodies
    /// use. The result includes framework types and types of the same folder; FolderEdges filters
    /// them out.
    /// </summary>
    private static IEnumerable<Type> ReferencedTypes(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null || !found.Add(t)) return;
            // Wrapped types are taken apart: a List of X[] adds the list, then X[], then X. The
            // list itself belongs to the framework, so X would be missed without these two steps.
            if (t.HasElementType) Add(t.GetElementType());
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Add(a);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            // A type counts as itself, a method or field as the type that declares it. Add ignores
            // the null of a member that has no declaring type.
            foreach (var member in BodyMembers(m)) Add(member as Type ?? member.DeclaringType);
        }
        return found;
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Every type, field and method a method body names.</summary>
    private static IEnumerable<MemberInfo> BodyMembers(MethodBase method)
    {
        byte[]? il;
        // Abstract and extern methods have no body and give null, which ends the sequence just as
        // the exception does.
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { yield break; }
        if (il == null) yield break;
        // Inside generic code a token can refer to a type parameter by position, and resolving it
        // needs the arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            // An opcode is one byte, or two when the first is 0xFE: call is 0x28, ceq is 0xFE 0x01
            // and becomes 0xFE01. The cast makes that a negative short, which is how OpCode.Value
            // holds it.
            short value = il[pos] == 0xFE ? (short)(0xFE00 | il[pos + 1]) : il[pos];
            pos += il[pos] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, pos);
                    MemberInfo? member = null;
                    // A token that cannot be resolved is skipped, but its four bytes are still
                    // stepped over below. The yields stand after the try because C# allows no
                    // yield return in a try block with a catch.
                    try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member != null)
                    {
                        yield return member;
                        // The type of a field read or a value returned counts too, even where the
                        // source hides it behind var.
                        if (member is FieldInfo fi) yield return fi.FieldType;
                        if (member is MethodInfo called) yield return called.ReturnType;
                    }
                    pos += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores its number of targets and then four bytes for each, so three
                    // targets take 4 + 4 * 3 = 16 bytes.
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: pos += 8; break;
                // The remaining operands, such as long branches, 32-bit numbers and string tokens,
                // take four bytes. A wrong size in any case would make the loop read operand bytes
                // as opcodes from there on.
                default: pos += 4; break;
            }
        }
    }

    /// <summary>The strongly connected groups of more than one folder: each is a loop.</summary>
    private static List<List<string>> FindLoops(IEnumerable<string> nodes, Dictionary<(string From, string To), (string From, string To)> edges)
    {
        // Targets are sorted, as are the start nodes below, so the same graph gives the same
        // report on each run.
        var next = edges.Keys.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).OrderBy(x => x, StringComparer.Ordinal).ToList());
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var loops = new List<List<string>>();
        int counter = 0;
        // Tarjan's algorithm: index is the order of arrival, low the earliest arrival known to be
        // reachable through nodes still on the stack. For a -> b -> c -> a with a -> d, the
        // indices are a 0, b 1, c 2; c sees a and gets low 0, which passes back to b and a. Then d
        // gets 3 and leaves alone, and a, whose low equals its index, takes c, b and a off the
        // stack as one group.
        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v); onStack.Add(v);
            foreach (var w in next.GetValueOrDefault(v) ?? new List<string>())
            {
                // A node that was visited but has left the stack belongs to a finished group with
                // no way back to v, so it must not lower v's value.
                if (!index.TryGetValue(w, out int seen)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], seen);
            }
            // A lower value means v belongs to a group opened earlier; it stays on the stack until
            // that group's first node collects it.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) loops.Add(group.OrderBy(f => f, StringComparer.Ordinal).ToList());
        }
        foreach (var n in nodes.OrderBy(x => x, StringComparer.Ordinal)) if (!index.ContainsKey(n)) Visit(n);
        return loops;
    }

    /// <summary>
    /// Walks up from the test's output folder to the directory holding the solution file, and
    /// throws when it reaches the top without finding it.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Grindmoor.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }
}

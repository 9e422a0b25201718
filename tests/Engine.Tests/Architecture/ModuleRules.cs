/*
 * Checks the type uses of one assembly against module rules and returns what breaks them. Check
 * first reduces the uses to module-to-module edges, which the cycle and layer checks share. The
 * confined and forbidden checks look at other assemblies instead and work on the uses and
 * references directly. Names are sorted along the way, so that reports come out in a stable order.
 */
namespace Formshift.Engine.Tests.Architecture;

/// <summary>
/// The dependency rules of an assembly split into modules by namespace (the part below
/// <see cref="RootNamespace"/>): the module graph has no cycle, every module uses only modules of lower
/// <see cref="Layers"/>, some assemblies may be used by one module only, and some not at all.
/// </summary>
internal sealed class ModuleRules(string rootNamespace)
{
    public string RootNamespace { get; } = rootNamespace;

    /// <summary>A module's layer; a module may use modules of lower layers only. Null: no layer rule.</summary>
    public IReadOnlyDictionary<string, int>? Layers { get; init; }

    /// <summary>Assemblies (by name) that only the named module may use, with its sub-namespaces.</summary>
    public IReadOnlyDictionary<string, string> ConfinedAssemblies { get; init; } = new Dictionary<string, string>();

    /// <summary>Assemblies the checked assembly must not reference at all.</summary>
    public IReadOnlyCollection<string> ForbiddenAssemblies { get; init; } = [];

    /// <summary>
    /// The dot keeps out names that merely begin alike: "Formshift.EngineX" is not within
    /// "Formshift.Engine".
    /// </summary>
    public static bool IsWithin(string ns, string root) =>
        ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    /// <summary>The module of a namespace: the part below the root ("" for the root itself), or null outside it.</summary>
    public string? ModuleOf(string ns) =>
        !IsWithin(ns, RootNamespace) ? null : ns.Length == RootNamespace.Length ? "" : ns[(RootNamespace.Length + 1)..];

    /// <summary>Module-to-module edges of the assembly itself, each with the first use that makes it.</summary>
    public SortedDictionary<(string From, string To), TypeUse> Edges(AssemblyTypeUses assembly)
    {
        var edges = new SortedDictionary<(string From, string To), TypeUse>();
        foreach (var use in assembly.Uses)
        {
            // Uses of other assemblies make no edge. ConfinedUses and ForbiddenReferences deal
            // with those.
            if (use.TargetAssembly != assembly.AssemblyName)
            {
                continue;
            }

            // The whole rest of the namespace is the module, so "UI" and "UI.Widgets" would be two
            // modules with an edge between them.
            var from = ModuleOf(use.FromNamespace);
            var to = ModuleOf(use.TargetNamespace);
            if (from != null && to != null && from != to)
            {
                // Keeps the first use found as the example and ignores later ones for the same
                // pair.
                edges.TryAdd((from, to), use);
            }
        }

        return edges;
    }

    /// <summary>
    /// An empty result means that the rules hold. AddRange runs the lazy checks to their end here.
    /// </summary>
    public IReadOnlyList<Violation> Check(AssemblyTypeUses assembly)
    {
        var violations = new List<Violation>();
        var edges = Edges(assembly);
        violations.AddRange(Cycles(edges));
        if (Layers != null)
        {
            violations.AddRange(LayerBreaks(edges, Layers));
        }

        violations.AddRange(ConfinedUses(assembly));
        violations.AddRange(ForbiddenReferences(assembly));
        return violations;
    }

    /// <summary>One violation per group of modules that reach each other, showing a shortest cycle through it.</summary>
    public static IEnumerable<Violation> Cycles(SortedDictionary<(string From, string To), TypeUse> edges)
    {
        var next = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (from, to) in edges.Keys)
        {
            Targets(next, from).Add(to);
            // Enters the target even if it uses nothing itself, because Visit looks up next[v] for
            // each module it reaches and would throw on a missing key.
            Targets(next, to);
        }

        foreach (var group in StronglyConnected(next))
        {
            // A module alone in its group is on no cycle, as Edges leaves out uses within one
            // module.
            if (group.Count < 2)
            {
                continue;
            }

            var cycle = ShortestCycle(next, group);
            var examples = new List<string>();
            // The cycle names its first module again at the end, so n + 1 entries make n edges:
            // Alpha, Beta, Alpha gives Alpha to Beta and Beta to Alpha.
            for (var i = 0; i + 1 < cycle.Count; i++)
            {
                examples.Add(edges[(cycle[i], cycle[i + 1])].ToString());
            }

            var subject = string.Join(" → ", cycle.Select(Show));
            // cycle.Count - 1 is the number of different modules shown. A group of three with a
            // loop of two gets the note that names all three.
            if (group.Count > cycle.Count - 1)
            {
                subject += $" (one of the loops among {string.Join(", ", group.Select(Show))})";
            }

            yield return new Violation(ViolationKind.Cycle, subject, string.Join("; ", examples));
        }
    }

    private static IEnumerable<Violation> LayerBreaks(SortedDictionary<(string From, string To), TypeUse> edges, IReadOnlyDictionary<string, int> layers)
    {
        // Collected first and reported after the edges, so a module without a layer shows up once
        // and not once per edge.
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var ((from, to), use) in edges)
        {
            if (!layers.TryGetValue(from, out var a))
            {
                unknown.Add(from);
            }
            else if (!layers.TryGetValue(to, out var b))
            {
                unknown.Add(to);
            }
            else if (b >= a)
            {
                // Equal layers break the rule too: with Input and Rendering both on 1, neither may
                // use the other.
                yield return new Violation(ViolationKind.Layer, $"{Show(from)} (layer {a}) → {Show(to)} (layer {b})", use.ToString());
            }
        }

        foreach (var module in unknown)
        {
            yield return new Violation(ViolationKind.Layer, $"{Show(module)} has no layer", "");
        }
    }

    private IEnumerable<Violation> ConfinedUses(AssemblyTypeUses assembly)
    {
        // One report per module and assembly, however many uses there are. The first use is the
        // example.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var use in assembly.Uses)
        {
            // With "Raylib-cs" owned by "Backends.Raylib", uses from that namespace below the
            // root, or from deeper in it, are allowed.
            if (!ConfinedAssemblies.TryGetValue(use.TargetAssembly, out var owner) ||
                IsWithin(use.FromNamespace, $"{RootNamespace}.{owner}"))
            {
                continue;
            }

            // A type outside the root namespace belongs to no module, so it is reported by its
            // full name.
            var from = ModuleOf(use.FromNamespace) is { } module ? Show(module) : $"{use.FromNamespace}.{use.FromType}";
            var subject = $"{from} → {use.TargetAssembly} (only {owner} may use it)";
            if (seen.Add(subject))
            {
                yield return new Violation(ViolationKind.Confined, subject, use.ToString());
            }
        }
    }

    private IEnumerable<Violation> ForbiddenReferences(AssemblyTypeUses assembly)
    {
        // Goes through the references and not the uses, so a forbidden assembly is reported even
        // when no use of it was found.
        foreach (var name in assembly.ReferencedAssemblies)
        {
            if (ForbiddenAssemblies.Contains(name))
            {
                var use = assembly.Uses.FirstOrDefault(u => u.TargetAssembly == name);
                yield return new Violation(ViolationKind.Forbidden, $"{assembly.AssemblyName} → {name}", use?.ToString() ?? "an assembly reference");
            }
        }
    }

    /// <summary>
    /// Returns the module's list of targets and enters an empty one first if there is none, so
    /// callers can add to the result directly.
    /// </summary>
    private static List<string> Targets(SortedDictionary<string, List<string>> next, string module)
    {
        if (!next.TryGetValue(module, out var targets))
        {
            targets = new List<string>();
            next[module] = targets;
        }

        return targets;
    }

    /// <summary>Tarjan's algorithm; groups come out in a fixed order for a given graph.</summary>
    private static List<List<string>> StronglyConnected(SortedDictionary<string, List<string>> next)
    {
        // index numbers the modules in the order they are reached. low is the smallest number
        // known to be reachable from a module among those still on the stack.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();

        void Visit(string v)
        {
            // Count is read before v is added, so the first module gets 0.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in next[v])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    // A target that has left the stack belongs to a finished group and must not
                    // lower v's number.
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            // v can reach an earlier module, so it stays on the stack until that module's group is
            // collected. With A and B using each other, B gets low 0 against index 1 and waits,
            // then A pops both.
            if (low[v] != index[v])
            {
                return;
            }

            var group = new List<string>();
            string top;
            do
            {
                top = stack.Pop();
                onStack.Remove(top);
                group.Add(top);
            }
            while (top != v);
            // ShortestCycle starts from the first entry, so sorting fixes which module the
            // reported cycle begins with.
            group.Sort(StringComparer.Ordinal);
            groups.Add(group);
        }

        // Starts again from each module not reached yet, as parts of the graph may not be
        // connected.
        foreach (var v in next.Keys)
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return groups;
    }

    /// <summary>The shortest cycle from the group's first module back to it, staying inside the group.</summary>
    private static List<string> ShortestCycle(SortedDictionary<string, List<string>> next, List<string> group)
    {
        var start = group[0];
        var members = new HashSet<string>(group, StringComparer.Ordinal);
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        // Breadth first, so the first edge found back to the start closes a cycle of the fewest
        // steps.
        while (queue.Count > 0)
        {
            var v = queue.Dequeue();
            foreach (var w in next[v])
            {
                if (w == start)
                {
                    var path = new List<string> { start };
                    // Walks back from v and inserts at 1, which restores forward order: from C,
                    // reached through B, the path grows from A, C to A, B, C.
                    for (var at = v; at != start; at = cameFrom[at])
                    {
                        path.Insert(1, at);
                    }

                    path.Add(start);
                    return path;
                }

                // TryAdd fails for a module that was reached before, so it also serves as the
                // visited check.
                if (members.Contains(w) && cameFrom.TryAdd(w, v))
                {
                    queue.Enqueue(w);
                }
            }
        }

        // Not reached for a group of two or more, since its members all reach each other.
        throw new InvalidOperationException($"{start} is on no cycle of its group");
    }

    /// <summary>
    /// The root namespace itself is the module "", which would be invisible in a message.
    /// </summary>
    private static string Show(string module) => module.Length == 0 ? "(root)" : module;
}

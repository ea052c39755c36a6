/*
 * Builds a directed graph of namespace use by reflection and finds the loops in it. Of makes the
 * graph and calls Read for each type; Read goes through the type's own members and hands method
 * bodies to ReadBody, which steps through the IL and gives member tokens to NoteToken. What they
 * find ends in Note, the one place that filters a used type, maps its namespace to a node and
 * records an edge. Loops then works on the finished edges, grouping them with StronglyConnected
 * and describing the groups of two or more.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Testing;

/// <summary>
/// Which namespaces of an assembly use which, read from the compiled code: base types and interfaces, attributes,
/// the types of fields, properties, events and method signatures, local variables, and every type, field and
/// method that a method body names. Nested and compiler-made types (lambdas, iterators, async state) count for the
/// namespace of the type that declares them. Each edge keeps one example, "Type -> Type", for the message.
/// </summary>
public sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a member counts for the type that declares it
    /// and not again for each subclass.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value that OpCode.Value gives. Two-byte codes start with 0xFE and
    /// are therefore negative here, which ReadBody has to reproduce when it looks one up.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// From node to used node to the example text. The outer keys are the nodes of the types read,
    /// including those that use nothing.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> edges = new(StringComparer.Ordinal);
    private readonly Func<string, bool> includes;
    private readonly Func<string, string> nodeOf;

    private NamespaceGraph(Func<string, bool> includes, Func<string, string>? nodeOf)
    {
        this.includes = includes;
        this.nodeOf = nodeOf ?? (ns => ns);
    }

    /// <summary>The namespaces of the graph.</summary>
    public IEnumerable<string> Namespaces => edges.Keys;

    /// <summary>
    /// Reads <paramref name="assembly"/>; only namespaces for which <paramref name="includes"/> holds are kept, and
    /// <paramref name="nodeOf"/> (if given) names the node a namespace counts as, so several can count as one.
    /// </summary>
    public static NamespaceGraph Of(Assembly assembly, Func<string, bool> includes, Func<string, string>? nodeOf = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var graph = new NamespaceGraph(includes, nodeOf);
        // GetTypes also lists nested and non-public types, so Read does not need to go down into
        // nested ones itself.
        foreach (var type in assembly.GetTypes())
        {
            graph.Read(type);
        }

        return graph;
    }

    /// <summary>The namespaces <paramref name="from"/> uses directly.</summary>
    public IReadOnlyCollection<string> Uses(string from) =>
        edges.TryGetValue(from, out var to) ? to.Keys : [];

    /// <summary>Why <paramref name="from"/> uses <paramref name="to"/>: one "Type -> Type" example, or null.</summary>
    public string? Example(string from, string to) =>
        edges.TryGetValue(from, out var targets) && targets.TryGetValue(to, out var example) ? example : null;

    /// <summary>Every group of namespaces that reach each other (a loop), each told with one example per edge inside it.</summary>
    public IReadOnlyList<NamespaceLoop> Loops()
    {
        var loops = new List<NamespaceLoop>();
        foreach (var group in StronglyConnected())
        {
            // A node never has an edge to itself, because Note drops those, so a group of one is
            // not a loop.
            if (group.Count < 2)
            {
                continue;
            }

            var members = group.Order(StringComparer.Ordinal).ToList();
            var lines = new List<string> { string.Join(" <-> ", members.Select(m => m.Length == 0 ? "(global)" : m)) };
            foreach (var from in members)
            {
                // The direct lookup holds because a member of a group of two or more has an edge
                // leading out, and so has an entry.
                foreach (var (to, example) in edges[from].OrderBy(e => e.Key, StringComparer.Ordinal))
                {
                    if (members.Contains(to))
                    {
                        lines.Add($"  {example}");
                    }
                }
            }

            loops.Add(new NamespaceLoop(members, string.Join(Environment.NewLine, lines)));
        }

        return loops;
    }

    private void Read(Type type)
    {
        // Types outside any namespace have null here and are filed under the empty string, which
        // Loops prints as "(global)".
        var ns = type.Namespace ?? "";
        if (!includes(ns) || IsCompilerMade(type))
        {
            return;
        }

        var from = nodeOf(ns);
        // This must come before any Note for the type, since Note looks the owner's node up
        // without checking. TryAdd leaves the entry alone when another type of the same node has
        // already made it.
        edges.TryAdd(from, new Dictionary<string, string>(StringComparer.Ordinal));
        Note(type, type.BaseType);
        // GetInterfaces also returns interfaces that come through the base type or through another
        // interface, so those count as uses of this type too.
        foreach (var implemented in type.GetInterfaces())
        {
            Note(type, implemented);
        }

        NoteAttributes(type, type.CustomAttributes);
        foreach (var field in type.GetFields(Everything))
        {
            Note(type, field.FieldType);
            NoteAttributes(type, field.CustomAttributes);
        }

        foreach (var property in type.GetProperties(Everything))
        {
            Note(type, property.PropertyType);
            NoteAttributes(type, property.CustomAttributes);
        }

        foreach (var declared in type.GetEvents(Everything))
        {
            Note(type, declared.EventHandlerType);
        }

        // GetMethods leaves constructors out, so they are added here. Their bodies matter because
        // field initializers are compiled into them, static ones into the type initializer.
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            NoteAttributes(type, method.CustomAttributes);
            if (method is MethodInfo info)
            {
                Note(type, info.ReturnType);
            }

            foreach (var parameter in method.GetParameters())
            {
                Note(type, parameter.ParameterType);
                NoteAttributes(type, parameter.CustomAttributes);
            }

            ReadBody(type, method);
        }
    }

    private void ReadBody(Type owner, MethodBase method)
    {
        var body = method.GetMethodBody();
        // Abstract, extern and runtime-supplied methods, such as a delegate's Invoke, have no IL
        // to read.
        if (body is null)
        {
            return;
        }

        foreach (var local in body.LocalVariables)
        {
            Note(owner, local.LocalType);
        }

        var il = body.GetILAsByteArray() ?? [];
        // Inside generic code a token can refer to a type parameter by its position, and
        // ResolveMember needs these arguments to know which one is meant.
        var typeArguments = owner.IsGenericType ? owner.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        // The position must land exactly on the next instruction each time round. One wrong
        // operand size and operand bytes would be read as opcodes from there on.
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE)
            {
                // Joins the prefix and the second byte into the table's key: 0xFE then 0x01 gives
                // 0xFE01, which is −511 as a short. Unchecked lets the value wrap to negative.
                value = unchecked((short)(0xFE00 | il[at++]));
            }

            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    NoteToken(owner, method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count and then one 4-byte offset per target, so
                    // three targets take 4 + 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                // The remaining operand kinds, among them long branches, 32-bit integers, strings,
                // signatures and 32-bit floats, are all 4 bytes long.
                default:
                    at += 4;
                    break;
            }
        }
    }

    private void NoteToken(Type owner, Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        MemberInfo? member;
        try
        {
            member = module.ResolveMember(token, typeArguments, methodArguments);
        }
        catch (ArgumentException)
        {
            // A token that does not resolve to a member is passed over; the caller still steps
            // over its 4 bytes, so the walk goes on.
            return;
        }

        switch (member)
        {
            case Type type:
                Note(owner, type);
                break;
            case FieldInfo field:
                // Using a member counts as using both the type that declares it and the types in
                // its signature, even where the body never names those types.
                Note(owner, field.DeclaringType);
                Note(owner, field.FieldType);
                break;
            case MethodBase called:
                Note(owner, called.DeclaringType);
                if (called is MethodInfo info)
                {
                    Note(owner, info.ReturnType);
                    if (info.IsGenericMethod)
                    {
                        foreach (var argument in info.GetGenericArguments())
                        {
                            Note(owner, argument);
                        }
                    }
                }

                foreach (var parameter in called.GetParameters())
                {
                    Note(owner, parameter.ParameterType);
                }

                break;
        }
    }

    private void NoteAttributes(Type owner, IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var attribute in attributes)
        {
            Note(owner, attribute.AttributeType);
            foreach (var argument in attribute.ConstructorArguments.Concat(attribute.NamedArguments.Select(a => a.TypedValue)))
            {
                // An argument written as typeof(X) arrives as a Type value, and makes X a used
                // type as well.
                if (argument.Value is Type named)
                {
                    Note(owner, named);
                }
            }
        }
    }

    private void Note(Type owner, Type? used)
    {
        // Null comes from an interface's missing base type, for example. A type parameter stands
        // for no particular type, so it makes no edge.
        if (used is null || used.IsGenericParameter)
        {
            return;
        }

        // Arrays, by-reference types and pointers are peeled one layer per call, so a by-reference
        // Foo[] reaches Foo after two.
        if (used.HasElementType)
        {
            Note(owner, used.GetElementType());
            return;
        }

        // Dictionary<string, Foo[]> notes string, then Foo by way of its array, and goes on as the
        // open Dictionary type.
        if (used.IsConstructedGenericType)
        {
            foreach (var argument in used.GetGenericArguments())
            {
                Note(owner, argument);
            }

            used = used.GetGenericTypeDefinition();
        }

        var to = used.Namespace ?? "";
        // The filter sees the real namespace, before nodeOf turns it into a node name.
        if (!includes(to) || IsCompilerMade(used))
        {
            return;
        }

        var from = nodeOf(owner.Namespace ?? "");
        to = nodeOf(to);
        // Compared after mapping, so uses between namespaces that count as one node make no edge.
        if (to == from)
        {
            return;
        }

        // TryAdd keeps the first example found for a pair and ignores later ones.
        edges[from].TryAdd(to, $"{Name(owner)} -> {Name(used)}");
    }

    // The compiler's own top-level helpers (constant arrays, inline arrays) sit in the global namespace.
    private static bool IsCompilerMade(Type type)
    {
        // The outermost type decides: a lambda's class nested in Foo leads to Foo and is kept,
        // while a top-level type whose own name starts with '<' is dropped.
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }

        return type.Name.StartsWith('<');
    }

    /// <summary>
    /// Only the outermost type brings its namespace, and nesting is shown by a point: Inner inside
    /// A.Outer becomes "A.Outer.Inner".
    /// </summary>
    private static string Name(Type type) => type.DeclaringType is { } outer ? $"{Name(outer)}.{type.Name}" : type.FullName ?? type.Name;

    // Tarjan's algorithm over the kept namespaces.
    private List<List<string>> StronglyConnected()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();
        var next = 0;

        void Visit(string node)
        {
            // The index is the order of first visit; low is the smallest index known to be
            // reachable among nodes still on the stack.
            index[node] = low[node] = next++;
            stack.Push(node);
            onStack.Add(node);
            foreach (var to in Uses(node))
            {
                if (!index.TryGetValue(to, out var seen))
                {
                    Visit(to);
                    low[node] = Math.Min(low[node], low[to]);
                }
                else if (onStack.Contains(to))
                {
                    // Only nodes still on the stack count. One already taken off belongs to a
                    // finished group, which cannot lead back here.
                    low[node] = Math.Min(low[node], seen);
                }
            }

            // A lower value means this node belongs to the group of an earlier one, which will
            // take it off the stack. With A and B using each other, A has index 0 and B index 1
            // with low 0, so B returns here and A collects both.
            if (low[node] != index[node])
            {
                return;
            }

            var group = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            }
            while (member != node);
            groups.Add(group);
        }

        foreach (var node in edges.Keys.ToList())
        {
            edges.TryAdd(node, new Dictionary<string, string>(StringComparer.Ordinal));
            // One visit covers only what its start can reach, so each node not yet seen starts
            // another.
            if (!index.ContainsKey(node))
            {
                Visit(node);
            }
        }

        return groups;
    }
}

/// <summary>Namespaces that reach each other, and the uses that make the loop.</summary>
/// <param name="Members">The namespaces, in order.</param>
/// <param name="Description">The members on one line, then one example use per edge inside the loop.</param>
public sealed record NamespaceLoop(IReadOnlyList<string> Members, string Description)
{
    /// <inheritdoc />
    public override string ToString() => Description;
}

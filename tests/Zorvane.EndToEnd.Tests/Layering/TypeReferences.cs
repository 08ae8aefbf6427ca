/*
 * Builds a map of type use inside one assembly from reflection and decoded IL, then narrows it to
 * namespaces and looks for circles. Of walks the assembly's types: Referenced and BodyReferences
 * yield raw types, Flatten breaks those into plain ones, and Outermost folds nested types into
 * their owner. NamespaceGraph collapses that map to namespaces, and Cycles takes such a graph and
 * returns its circles. The opcode table is the sole shared state and is only read after it is
 * built; a call to Of reads the assembly afresh.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Zorvane.EndToEnd.Tests.Layering;

/// <summary>
/// Which types of an assembly each of its types uses, read from the compiled code: signatures, base types, attributes,
/// locals and every type, method and field token in the method bodies. Compiler-made nested types (lambdas, iterators)
/// count for the type that wrote them, so a reference hidden in a closure is still seen.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys;
    /// BodyReferences must build its lookup value with the same cast.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a subclass is not
    /// charged with its base's signatures and bodies.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>For each top-level type of the assembly, the assembly's own top-level types it references.</summary>
    public static Dictionary<Type, HashSet<Type>> Of(Assembly assembly)
    {
        var result = new Dictionary<Type, HashSet<Type>>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            // The compiler's own helpers (<PrivateImplementationDetails> and the like) belong to no namespace.
            if (owner.Namespace is null) continue;
            // The entry is made before a reference is found, so a type that uses nothing is still
            // a key, with an empty set. Nested types add to their owner's set.
            if (!result.TryGetValue(owner, out var used)) result[owner] = used = [];
            foreach (var referenced in Referenced(type))
            {
                foreach (var t in Flatten(referenced))
                {
                    var top = Outermost(t);
                    // Keeps edges between two different top-level types of this assembly;
                    // framework types, and a nested type's use of its own owner, drop out here.
                    if (top.Assembly == assembly && top != owner && top.Namespace is not null) used.Add(top);
                }
            }
        }
        return result;
    }

    /// <summary>The namespaces of the assembly and the namespaces each one uses.</summary>
    public static Dictionary<string, HashSet<string>> NamespaceGraph(Assembly assembly)
    {
        var graph = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (type, used) in Of(assembly))
        {
            var from = type.Namespace ?? "";
            if (!graph.TryGetValue(from, out var edges)) graph[from] = edges = new HashSet<string>(StringComparer.Ordinal);
            foreach (var u in used)
            {
                var to = u.Namespace ?? "";
                if (to != from) edges.Add(to);
                // Cycles looks up graph[w] for each edge target, so a target must be a key as
                // well. TryAdd leaves a set that already has edges alone.
                graph.TryAdd(to, new HashSet<string>(StringComparer.Ordinal));
            }
        }
        return graph;
    }

    /// <summary>Strongly connected components with more than one member: each is one import cycle.</summary>
    public static List<List<string>> Cycles(Dictionary<string, HashSet<string>> graph)
    {
        // Tarjan's algorithm: index is the order of first visit, low the smallest index found
        // reachable through nodes still on the stack. With A -> B, B -> A and B -> C, A gets 0 and
        // B gets 1, then B's low falls to 0 through A. C gets 2 and closes alone, and A closes
        // with B as the cycle [A, B].
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var cycles = new List<List<string>>();
        var next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in graph[v])
            {
                // A visited node that has left the stack belongs to a component already closed, so
                // it must not lower v's value.
                if (!index.TryGetValue(w, out var seen)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], seen);
            }
            // A lower value means v can reach an earlier node; v stays on the stack for that node
            // to collect.
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); component.Add(x); } while (x != v);
            // A component of one is no circle between namespaces; sorting the members keeps the
            // failure text stable.
            if (component.Count > 1) cycles.Add([.. component.Order(StringComparer.Ordinal)]);
        }

        foreach (var v in graph.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v)) Visit(v);
        }
        return cycles;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    /// <summary>
    /// Dictionary&lt;string, List&lt;Foo&gt;[]&gt; yields Dictionary&lt;,&gt;, string, List&lt;&gt;
    /// and Foo: arrays, by-refs and pointers give way to their element type, generics to their
    /// definition and arguments.
    /// </summary>
    private static IEnumerable<Type> Flatten(Type type)
    {
        if (type.HasElementType && type.GetElementType() is { } element)
        {
            foreach (var t in Flatten(element)) yield return t;
            yield break;
        }
        if (type.IsGenericParameter) yield break;
        // The open definition is what GetTypes returns, so yielding it makes List-like constructed
        // types match the keys built in Of.
        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (!type.IsGenericType) yield break;
        foreach (var argument in type.GetGenericArguments())
        {
            foreach (var t in Flatten(argument)) yield return t;
        }
    }

    /// <summary>
    /// Yields raw types with repeats; Of flattens them and its sets remove duplicates. Property and
    /// event accessors are ordinary methods here, so their bodies are read in the method loop.
    /// </summary>
    private static IEnumerable<Type> Referenced(Type type)
    {
        if (type.BaseType is { } baseType) yield return baseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var a in type.GetCustomAttributesData()) yield return a.AttributeType;
        foreach (var f in type.GetFields(Declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType is { } h) yield return h;
        // GetMethods leaves constructors out, so they are joined on; the static one is among them,
        // which brings in the code of field initialisers.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo info) yield return info.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var t in BodyReferences(m)) yield return t;
        }
    }

    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        MethodBody? body;
        try { body = method.GetMethodBody(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { yield break; }
        // Abstract and extern methods have no IL body.
        if (body is null) yield break;

        foreach (var local in body.LocalVariables) yield return local.LocalType;

        var il = body.GetILAsByteArray() ?? [];
        // Tokens in generic code may refer to type parameters, which resolve only when the
        // surrounding type's and method's arguments are supplied.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // 0xFE announces a two-byte opcode: FE 01 becomes (short)0xFE01, which is -511, the
            // key under which the table holds ceq.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    if (Resolve(method.Module, token, typeArgs, methodArgs) is { } member)
                    {
                        foreach (var t in MemberTypes(member)) yield return t;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Null stands for a token that cannot be resolved; the caller then steps over its four bytes
    /// and reads on.
    /// </summary>
    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try { return module.ResolveMember(token, typeArgs, methodArgs); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException) { return null; }
    }

    /// <summary>
    /// A called method's parameter and return types are not yielded here; Referenced reads them for
    /// the type that declares it.
    /// </summary>
    private static IEnumerable<Type> MemberTypes(MemberInfo member)
    {
        switch (member)
        {
            case Type t:
                yield return t;
                break;
            case FieldInfo f:
                if (f.DeclaringType is { } fd) yield return fd;
                yield return f.FieldType;
                break;
            case MethodBase m:
                if (m.DeclaringType is { } md) yield return md;
                if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) yield return a;
                break;
        }
    }

    /// <summary>
    /// Sizes must be exact, since one wrong step makes the walk read operands as opcodes. The
    /// four-byte default covers branch targets, int constants, string and signature tokens, and
    /// ShortInlineR, a four-byte float.
    /// </summary>
    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}

/*
 * Works out which namespaces of an assembly depend on which, and looks for cycles among them. Of
 * takes each type, gathers the types it uses from its signatures and from the IL of its methods,
 * and reduces both ends to a namespace name below the root. CycleThrough then searches that graph
 * in both directions between pairs of namespaces. Reading IL depends on the two opcode tables,
 * which the static constructor fills before any method runs.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace OrchardArc.Tests.Architecture;

/// <summary>
/// Which of an assembly's namespaces use which, read from the compiled code: every type's base, interfaces,
/// fields, properties, signatures and locals, and every type, field and method its method bodies name.
/// A type nested in another (a lambda's closure, an iterator) counts as part of its outer type.
/// </summary>
internal static class NamespaceGraph
{
    /// <summary>
    /// Inherited members are left out, so a use counts for the type that declares it and not for
    /// each of its subclasses.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Indexed by the opcode's only byte here, and in the second table by the byte that follows the
    /// 0xfe prefix.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static NamespaceGraph()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // The value is a signed short, so two-byte opcodes come out negative. The cast makes
            // ceq 0xfe01, which then goes to slot 0x01 of the second table, while break, plain
            // 0x01, goes to the same slot of the first.
            var value = (ushort)code.Value;
            if (value < 0x100)
            {
                OneByte[value] = code;
            }
            else if ((value & 0xff00) == 0xfe00)
            {
                TwoByte[value & 0xff] = code;
            }
        }
    }

    /// <summary>For each namespace of the assembly under <paramref name="root"/> (by its name below the root), the others it uses.</summary>
    public static Dictionary<string, SortedSet<string>> Of(Assembly assembly, string root)
    {
        var graph = new Dictionary<string, SortedSet<string>>();
        foreach (var type in assembly.GetTypes())
        {
            var from = NameOf(type, assembly, root);
            if (from is null)
            {
                continue;
            }

            // The entry is made before any use is known, so a namespace that uses no other still
            // appears, with an empty set.
            var uses = graph.TryGetValue(from, out var set) ? set : graph[from] = [];
            foreach (var used in TypesUsedBy(type))
            {
                // Uses within the same namespace are left out, so the graph has no edge from a
                // node to itself.
                if (NameOf(used, assembly, root) is { } to && to != from)
                {
                    uses.Add(to);
                }
            }
        }

        return graph;
    }

    /// <summary>
    /// A cycle through two or more of <paramref name="layered"/>, by way of any namespace in between, or null
    /// when each of them reaches the others one way only.
    /// </summary>
    public static IReadOnlyList<string>? CycleThrough(IReadOnlyDictionary<string, SortedSet<string>> graph, IReadOnlyList<string> layered)
    {
        foreach (var from in layered)
        {
            foreach (var to in layered)
            {
                // Only the two ends must be in the list; the paths between them may run through
                // any namespace of the graph.
                if (from != to && PathFrom(graph, from, to) is { } there && PathFrom(graph, to, from) is { } back)
                {
                    // The way back starts where the way there ends, so its first name is skipped:
                    // A, X, B and B, A join to A, X, B, A.
                    return [.. there, .. back.Skip(1)];
                }
            }
        }

        return null;
    }

    // The shortest chain of uses from one namespace to another, both ends included, or null.
    private static List<string>? PathFrom(IReadOnlyDictionary<string, SortedSet<string>> graph, string from, string to)
    {
        // Serves both as the set of visited names and as the links for walking back. The start is
        // its own predecessor, so it is never entered again, and a search from a name to itself
        // gives null.
        var cameFrom = new Dictionary<string, string> { [from] = from };
        var queue = new Queue<string>([from]);
        while (queue.TryDequeue(out var node))
        {
            // A name without an entry in the graph counts as using nothing.
            foreach (var next in graph.TryGetValue(node, out var uses) ? uses : [])
            {
                // The search goes breadth first, so the first arrival at a name is by a shortest
                // way and later ones are ignored.
                if (!cameFrom.TryAdd(next, node))
                {
                    continue;
                }

                if (next == to)
                {
                    var path = new List<string> { to };
                    // Follows the links from the end to the start, which gives B, X, A for the
                    // chain A, X, B; hence the reversal below.
                    for (var at = to; at != from; at = cameFrom[at])
                    {
                        path.Add(cameFrom[at]);
                    }

                    path.Reverse();
                    return path;
                }

                queue.Enqueue(next);
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the first part of the namespace below the root, or null for a type that is not the
    /// assembly's own or lies outside the root. The root is a plain text prefix and needs its
    /// closing dot: with "Game.", the namespace "Game.Ui.Parts" gives "Ui", while without the dot
    /// the rest would begin with one and the name would be empty.
    /// </summary>
    private static string? NameOf(Type type, Assembly assembly, string root)
    {
        // Peels one layer at a time, so a by-ref array takes two rounds. It must come first, since
        // an array has no declaring type or generic-parameter mark of its own.
        while (type.IsArray || type.IsByRef || type.IsPointer)
        {
            type = type.GetElementType()!;
        }

        // A generic parameter also has a declaring type, the one that introduces it; without the
        // second test a bare T would count as a use of that type.
        while (type.DeclaringType is { } outer && !type.IsGenericParameter)
        {
            type = outer;
        }

        if (type.IsGenericParameter || type.Assembly != assembly || type.Namespace is not { } ns || !ns.StartsWith(root, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = ns[root.Length..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new List<Type>();
        if (type.BaseType is { } baseType)
        {
            found.Add(baseType);
        }

        found.AddRange(type.GetInterfaces());
        found.AddRange(type.GetFields(Declared).Select(f => f.FieldType));
        found.AddRange(type.GetProperties(Declared).Select(p => p.PropertyType));
        found.AddRange(type.GetEvents(Declared).Select(e => e.EventHandlerType!));
        // A token in the IL may speak of the type's or the method's own generic parameters, and it
        // can be resolved only when these are supplied.
        var typeArguments = type.IsGenericType ? type.GetGenericArguments() : null;
        // Constructors are joined in because GetMethods does not return them; having no return
        // type, they skip the first step below.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                found.Add(info.ReturnType);
            }

            found.AddRange(method.GetParameters().Select(p => p.ParameterType));
            // Abstract and extern methods have no body, but their signatures have been counted by
            // this point.
            if (method.GetMethodBody() is not { } body)
            {
                continue;
            }

            found.AddRange(body.LocalVariables.Select(l => l.LocalType));
            var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
            foreach (var member in MembersNamedIn(body.GetILAsByteArray()!, method.Module, typeArguments, methodArguments))
            {
                switch (member)
                {
                    case Type named:
                        found.Add(named);
                        break;
                    case FieldInfo field:
                        // Both the owner and the field's type count, since code can use a type
                        // through a field without naming it elsewhere.
                        found.Add(field.DeclaringType!);
                        found.Add(field.FieldType);
                        break;
                    case MethodBase called:
                        found.Add(called.DeclaringType!);
                        if (called is MethodInfo calledInfo)
                        {
                            found.Add(calledInfo.ReturnType);
                        }

                        found.AddRange(called.GetParameters().Select(p => p.ParameterType));
                        // In a call such as AddComponent<Button>(), the type argument may be the
                        // only place where that type is named.
                        if (called.IsGenericMethod)
                        {
                            found.AddRange(called.GetGenericArguments());
                        }

                        break;
                }
            }
        }

        // A member declared on the module itself has no declaring type, so a null can get into the
        // list despite the null-forgiving marks; it is dropped before the types are unfolded.
        return found.Where(t => t is not null).SelectMany(WithArguments);
    }

    /// <summary>
    /// Gives the type and then the types it is built from, by recursion: List&lt;Node[]&gt; yields
    /// List&lt;Node[]&gt;, Node[] and Node. Without this, a use hidden inside an array or a generic
    /// argument would be missed.
    /// </summary>
    private static IEnumerable<Type> WithArguments(Type type)
    {
        yield return type;
        var element = type.HasElementType ? type.GetElementType() : null;
        if (element is not null)
        {
            foreach (var inner in WithArguments(element))
            {
                yield return inner;
            }
        }

        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments().SelectMany(WithArguments))
            {
                yield return argument;
            }
        }
    }

    /// <summary>
    /// Walks the IL one instruction at a time and yields the members its tokens name. Each operand
    /// must be skipped by its exact size, or its bytes would be read as opcodes and everything
    /// after it would come out wrong.
    /// </summary>
    private static IEnumerable<MemberInfo> MembersNamedIn(byte[] il, Module module, Type[]? typeArguments, Type[]? methodArguments)
    {
        var at = 0;
        while (at < il.Length)
        {
            OpCode code;
            // The prefix byte means that the opcode proper is the next byte, so two bytes are used
            // up instead of one.
            if (il[at] == 0xfe)
            {
                code = TwoByte[il[at + 1]];
                at += 2;
            }
            else
            {
                code = OneByte[il[at]];
                at++;
            }

            switch (code.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then that many four-byte targets: with
                    // 3 targets, 4 + 4 * 3 = 16 bytes are skipped.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    // The four-byte token is looked up in the method's own module, because token
                    // numbers have a meaning only there.
                    yield return module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments)!;
                    at += 4;
                    break;
                default:
                    // The remaining kinds, such as long branches, 32-bit numbers, strings and
                    // signatures, have four-byte operands that are passed over without being
                    // looked up.
                    at += 4;
                    break;
            }
        }
    }
}

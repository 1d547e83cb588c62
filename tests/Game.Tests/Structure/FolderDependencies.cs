/*
 * Reads the compiled game assembly by reflection and works out which folders, taken from
 * namespaces, depend on which others. Read goes through the types, collects what each one names
 * with Uses and BodyTypes, reduces those to plain types with Walk, and maps both ends to folders
 * with FolderOf. Cycles then takes that map and finds the groups of folders that can reach one
 * another. The only shared state is the opcode table, which is filled once and then only read.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Cinderhall.Game.Tests.Structure;

/// <summary>
/// Which game folders use which, read from the compiled game: every type a game type names in its base, interfaces,
/// fields, signatures, locals and method bodies counts, so nothing hides behind a using or a full name.
/// </summary>
public static class FolderDependencies
{
    private const string Root = "Cinderhall.Game";

    /// <summary>The folder a game type lives in (the namespace part after Cinderhall.Game), or null for other types.</summary>
    public static string? FolderOf(Type t)
    {
        while (t.IsNested) t = t.DeclaringType!;
        var ns = t.Namespace;
        // The assembly is checked as well as the name, because other assemblies can have
        // namespaces that start with Cinderhall.Game too, as these tests do.
        if (ns == null || t.Assembly != typeof(Cinderhall.Game.Core.GameManager).Assembly) return null;
        // A type directly in the root namespace belongs to no folder; the empty name keeps it
        // visible in the result instead of dropping it.
        if (ns == Root) return "";
        // The dot keeps out names that merely begin alike, and only the first part counts:
        // Cinderhall.Game.Core.Saves would give Core.
        return ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..].Split('.')[0] : null;
    }

    /// <summary>Each folder's uses of other folders: from-folder → to-folder → a few "Type → Type" examples and a count.</summary>
    public static Dictionary<string, Dictionary<string, (int Count, List<string> Examples)>> Read()
    {
        var edges = new Dictionary<string, Dictionary<string, (int, List<string>)>>();
        var asm = typeof(Cinderhall.Game.Core.GameManager).Assembly;
        foreach (var type in asm.GetTypes())
        {
            var from = FolderOf(type);
            if (from == null) continue;
            // A set per type, so a used type counts once however often this type names it. The
            // count of an edge is therefore the number of distinct pairs of types, not of
            // mentions.
            var seen = new HashSet<Type>();
            foreach (var used in Uses(type)) Walk(used, seen);
            foreach (var used in seen)
            {
                var to = FolderOf(used);
                if (to == null || to == from) continue;
                // A folder becomes a key only when it uses another one; a folder that is only used
                // appears just as a target.
                if (!edges.TryGetValue(from, out var outs)) edges[from] = outs = new();
                // The tuple is a copy, so the raised count has to be stored back below, while the
                // example list is shared and grows in place.
                var (n, ex) = outs.TryGetValue(to, out var e) ? e : (0, new List<string>());
                // Nested types, such as those the compiler makes for lambdas and iterators, are
                // shown under their outermost type, so several pairs may share one example.
                var example = $"{Name(Outer(type))} → {Name(Outer(used))}";
                if (ex.Count < 6 && !ex.Contains(example)) ex.Add(example);
                outs[to] = (n + 1, ex);
            }
        }
        return edges;
    }

    /// <summary>The groups of folders that reach each other (strongly connected, more than one folder each).</summary>
    public static List<List<string>> Cycles(Dictionary<string, Dictionary<string, (int Count, List<string> Examples)>> edges)
    {
        // Targets are added to the keys so that folders without uses of their own are visited too.
        // The ordinal sort gives the same order on each run.
        var nodes = edges.Keys.Concat(edges.Values.SelectMany(v => v.Keys)).Distinct().OrderBy(s => s, StringComparer.Ordinal).ToList();
        // Tarjan's algorithm: index is the order of first visit, and low is the smallest index
        // found to be reachable among folders still on the stack.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        int next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            if (edges.TryGetValue(v, out var outs))
                foreach (var w in outs.Keys.OrderBy(s => s, StringComparer.Ordinal))
                {
                    // A new folder is visited first and hands its low value up. One already on the
                    // stack closes a loop. One that was visited but has left the stack is in a
                    // finished group and must not affect this one.
                    if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                    else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
                }
            // A lower value means v belongs to a group entered earlier, so v stays on the stack
            // for that group's first folder to collect.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            // With A → B → A, A gets index 0 and B index 1 with low 0. B returns without popping,
            // then A pops B and A as one group.
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) result.Add(group.OrderBy(s => s, StringComparer.Ordinal).ToList());
        }
        foreach (var n in nodes) if (!index.ContainsKey(n)) Visit(n);
        return result;
    }

    /// <summary>
    /// Turns List`1 into List. Callers pass the outermost type: a type nested in a generic one can
    /// be generic without a backtick in its own name, and the slice would then throw.
    /// </summary>
    private static string Name(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] : t.Name;

    private static Type Outer(Type t)
    {
        while (t.IsNested) t = t.DeclaringType!;
        return t;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is charged to
    /// the folder where it is written.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> Uses(Type type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var g in type.IsGenericTypeDefinition ? type.GetGenericArguments().SelectMany(a => a.GetGenericParameterConstraints()) : []) yield return g;
        foreach (var f in type.GetFields(All)) yield return f.FieldType;
        foreach (var p in type.GetProperties(All)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(All)) if (e.EventHandlerType != null) yield return e.EventHandlerType;
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            MethodBody? body;
            // When a body can't be had, only the body is skipped; the return and parameter types
            // were already given out above.
            try { body = m.GetMethodBody(); }
            catch (Exception) { continue; }
            // Abstract and extern methods have no body.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) yield return l.LocalType;
            foreach (var t in BodyTypes(m, body)) yield return t;
        }
    }

    private static void Walk(Type t, HashSet<Type> seen)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (t.IsGenericParameter) return;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            // A constructed generic is split into its definition and its arguments:
            // Dictionary<string, Foo[]> adds Dictionary<,>, string and Foo.
            Walk(t.GetGenericTypeDefinition(), seen);
            foreach (var a in t.GetGenericArguments()) Walk(a, seen);
            return;
        }
        seen.Add(t);
    }

    /// <summary>
    /// Keyed by the signed 16-bit value that reflection gives an opcode. Two-byte opcodes start
    /// with 0xFE and so have negative keys: ceq, 0xFE01, is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opcodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types a method body names: the owners of what it calls, reads and makes, and the types it tests or casts to.</summary>
    private static IEnumerable<Type> BodyTypes(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        // Tokens inside generic code may refer to type parameters, and resolving those needs the
        // arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var module = method.Module;
        int i = 0;
        while (i < il.Length)
        {
            short code = il[i++];
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[i++]));
            // Without the opcode the length of its operand is unknown, so the rest of the body
            // can't be read in step and the walk ends.
            if (!s_opcodes.TryGetValue(code, out var op)) yield break;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    {
                        int token = BitConverter.ToInt32(il, i);
                        MemberInfo? m = null;
                        // A token that doesn't resolve leaves m null and yields nothing, but the
                        // position still moves past its four bytes.
                        try { m = module.ResolveMember(token, typeArgs, methodArgs); }
                        catch (Exception) { }
                        switch (m)
                        {
                            case Type t: yield return t; break;
                            case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                            case MethodBase mb:
                                yield return mb.DeclaringType!;
                                // In a call such as Get<Foo>(), Foo appears only as an argument of
                                // the method, not as its owner.
                                if (mb is MethodInfo mi && mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) yield return a;
                                break;
                        }
                        i += 4;
                        break;
                    }
                case OperandType.InlineSwitch:
                    // A count followed by that many four-byte offsets: three targets take 4 + 12 =
                    // 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                // The remaining kinds, such as long branches, strings, 32-bit integers and short
                // floats, take four bytes. A wrong size here would make operand bytes be read as
                // opcodes.
                default: i += 4; break;
            }
        }
    }
}

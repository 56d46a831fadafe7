/*
 * Builds a directed graph of folder dependencies through reflection and by walking the IL of
 * method bodies. The constructor does all the collecting: FolderOf places each type, UsedTypes
 * lists what it names, and each pair of different folders becomes an edge with one example. After
 * that the queries only read the stored edges. PathBetween searches them breadth first, and
 * EdgesOnCycles calls it backwards for each edge to see whether a way back exists. CycleReport
 * turns those answers into failure messages.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Fizzworks.Testing;

/// <summary>
/// Which of an assembly's top folders (its namespaces one level below the assembly's own) use which, read from
/// the compiled types: their bases, interfaces, attributes, member signatures and the types, fields and methods
/// their method bodies name. A folder depends on another when any of its types names one of the other's.
/// </summary>
public sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a dependency is
    /// charged to the folder where the member is written.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value. Two-byte opcodes such as 0xFE01 are negative
    /// here, so AddBody must build its lookup key with the same cast.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value);

    /// <summary>
    /// The keys are the edge set and each value is the first use found for that edge. Filled only
    /// by the constructor.
    /// </summary>
    private readonly Dictionary<(string From, string To), string> examples = [];

    private NamespaceGraph(Assembly assembly)
    {
        Assembly = assembly;
        Root = assembly.GetName().Name!;
        // GetTypes also returns nested and non-public types; a nested type has the namespace of
        // the type around it and so counts for the same folder.
        foreach (var type in assembly.GetTypes())
        {
            string? from = FolderOf(type);
            if (from is null)
            {
                continue;
            }

            foreach (var used in UsedTypes(type))
            {
                string? to = FolderOf(used);
                // Types outside the assembly's own namespaces have no folder, and use within one
                // folder is no edge, so the graph holds no self-loops.
                if (to is not null && to != from)
                {
                    examples.TryAdd((from, to), $"{type} uses {used}");
                }
            }
        }
    }

    public Assembly Assembly { get; }

    /// <summary>The assembly's name, which is also its root namespace.</summary>
    public string Root { get; }

    /// <summary>Folder to folder; the assembly's root namespace is "(root)".</summary>
    public IEnumerable<(string From, string To)> Edges => examples.Keys;

    public static NamespaceGraph Of(Assembly assembly) => new(assembly);

    /// <summary>One place that makes the edge, for a failure message.</summary>
    public string Example((string From, string To) edge) => examples[edge];

    /// <summary>A path of edges from one folder to another, or null when there is none.</summary>
    public IReadOnlyList<string>? PathBetween(string from, string to)
    {
        // Serves as both the visited set and the trail back. The start is its own predecessor,
        // which marks it as seen; asking for a path from a folder to itself gives just that
        // folder.
        var cameFrom = new Dictionary<string, string> { [from] = from };
        var queue = new Queue<string>([from]);
        while (queue.Count > 0)
        {
            string at = queue.Dequeue();
            if (at == to)
            {
                var path = new List<string> { to };
                // Walks the trail from the end. With edges A to B and B to C, a search from A to C
                // collects C, B, A, and the reversal gives A, B, C.
                while (path[^1] != from)
                {
                    path.Add(cameFrom[path[^1]]);
                }

                path.Reverse();
                return path;
            }

            foreach (var (_, next) in examples.Keys.Where(e => e.From == at))
            {
                // TryAdd fails for a folder already reached, so each is queued once. That ends the
                // search on cyclic graphs and keeps the first, shortest way in.
                if (cameFrom.TryAdd(next, at))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }

    /// <summary>Edges that lie on a cycle: the folder they lead to leads back to the one they leave.</summary>
    public IEnumerable<(string From, string To)> EdgesOnCycles() =>
        examples.Keys.Where(e => PathBetween(e.To, e.From) is not null).OrderBy(e => e.From).ThenBy(e => e.To);

    /// <summary>
    /// Gives the first namespace part below the root: with root Fizzworks.Game,
    /// Fizzworks.Game.UI.Menus gives "UI". Null means the type does not take part in the graph.
    /// </summary>
    private string? FolderOf(Type type)
    {
        string? ns = type.Namespace;
        if (ns is null || type.Assembly != Assembly)
        {
            return null;
        }

        if (ns == Root)
        {
            return "(root)";
        }

        // The dot in the prefix keeps a sibling such as Fizzworks.GameTools from passing as a
        // folder of Fizzworks.Game.
        return ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..].Split('.')[0] : null;
    }

    /// <summary>
    /// The result may repeat types and include framework ones; the constructor filters them through
    /// FolderOf.
    /// </summary>
    private static IEnumerable<Type> UsedTypes(Type type)
    {
        var found = new List<Type>();
        Add(found, type.BaseType);
        // GetInterfaces includes interfaces that come from the base type or from other interfaces,
        // so these count as used here too.
        foreach (var i in type.GetInterfaces())
        {
            Add(found, i);
        }

        AddAttributes(found, type.CustomAttributes);
        foreach (var field in type.GetFields(Declared))
        {
            Add(found, field.FieldType);
            AddAttributes(found, field.CustomAttributes);
        }

        foreach (var property in type.GetProperties(Declared))
        {
            Add(found, property.PropertyType);
        }

        foreach (var e in type.GetEvents(Declared))
        {
            Add(found, e.EventHandlerType);
        }

        // Property and event accessors come through GetMethods, so their bodies are read here as
        // well. Static constructors are included because Declared has the Static flag.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                Add(found, info.ReturnType);
            }

            foreach (var parameter in method.GetParameters())
            {
                Add(found, parameter.ParameterType);
            }

            AddAttributes(found, method.CustomAttributes);
            AddBody(found, type, method);
        }

        return found;
    }

    private static void AddAttributes(List<Type> found, IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var attribute in attributes)
        {
            Add(found, attribute.AttributeType);
        }
    }

    /// <summary>Adds a type with its element and generic argument types (List&lt;Item&gt; uses Item).</summary>
    private static void Add(List<Type> found, Type? type)
    {
        if (type is null)
        {
            return;
        }

        // Arrays, by-ref types and pointers are peeled one layer per call, so Item[][] ends as
        // Item.
        if (type.HasElementType)
        {
            Add(found, type.GetElementType());
            return;
        }

        if (type.IsGenericParameter)
        {
            return;
        }

        found.Add(type);
        // Dictionary<string, List<Item>> adds the dictionary, string, the list and Item. An open
        // definition is left out because its arguments are only its own parameters.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                Add(found, argument);
            }
        }
    }

    private static void AddBody(List<Type> found, Type type, MethodBase method)
    {
        var body = method.GetMethodBody();
        // Abstract and interface methods without an implementation have no body to read.
        if (body is null)
        {
            return;
        }

        foreach (var local in body.LocalVariables)
        {
            Add(found, local.LocalType);
        }

        byte[] il = body.GetILAsByteArray() ?? [];
        // Tokens in generic code may refer to type parameters, which ResolveMember can only
        // resolve with these arguments in hand.
        var typeArguments = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // 0xFE announces a two-byte opcode: the bytes FE 01 give 0xFE01, while the single byte
            // 28 gives 0x0028.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            // From here on the position is at the operand, and each case must move it to the next
            // opcode exactly.
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                    // Types are tested first because a type is itself a member; a nested one would
                    // otherwise add only the type around it.
                    if (member is Type named)
                    {
                        Add(found, named);
                    }
                    else if (member is not null)
                    {
                        // A static call or constructor call may leave no other trace of the type
                        // it belongs to, so the declaring type is added.
                        Add(found, member.DeclaringType);
                        if (member is FieldInfo field)
                        {
                            Add(found, field.FieldType);
                        }
                        else if (member is MethodInfo called)
                        {
                            Add(found, called.ReturnType);
                            foreach (var argument in called.IsGenericMethod ? called.GetGenericArguments() : [])
                            {
                                Add(found, argument);
                            }
                        }
                    }

                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch operand is a target count followed by four bytes per target: three
                    // targets take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Operand length in bytes. A wrong size would make AddBody read operand bytes as opcodes from
    /// there on. The default of 4 covers long branches, 32-bit integers, short floats and string or
    /// signature tokens; switches are measured in AddBody.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}

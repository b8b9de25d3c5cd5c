/*
 * Maps the types of one assembly to source files and works out which of its types each one names.
 * The constructor needs the portable PDB beside the assembly and fills the file map once; FileOf,
 * Types and Named then work from that map and from reflection. Named sends a type and its nested
 * types through Collect, which passes signatures to Add and method bodies to Body, where the IL is
 * decoded instruction by instruction. Results are folded to outermost types and generic
 * definitions, so the keys on both sides match.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Bubbles.App.Tests.Direction;

/// <summary>
/// Which type of an assembly names which other type of it, read from the compiled code: base types, interfaces,
/// fields, signatures, attributes and every type, method and field a method body uses. Each type's folder comes
/// from the source documents its portable PDB records.
/// </summary>
public sealed class CompiledReferences
{
    static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
    /// <summary>
    /// Keyed by the signed 16-bit opcode value, the same key Body builds. Two-byte opcodes have
    /// 0xFE as their high byte and so get negative keys: FE 01 becomes -511.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    readonly Assembly _assembly;
    /// <summary>
    /// Keys are outermost types in generic definition form; the first file recorded for a type
    /// stays, because entries go in through TryAdd.
    /// </summary>
    readonly Dictionary<Type, string> _files = new();

    public CompiledReferences(Assembly assembly, string sourceRoot)
    {
        _assembly = assembly;
        var pdb = Path.ChangeExtension(assembly.Location, ".pdb");
        using var stream = File.OpenRead(pdb);
        using var provider = MetadataReaderProvider.FromPortablePdbStream(stream);
        var reader = provider.GetMetadataReader();
        // The closing slash keeps a sibling folder that merely begins with the same name, such as
        // App.Tests beside App, from counting as inside the root.
        var root = Path.GetFullPath(sourceRoot).TrimEnd('/') + "/";
        string? Relative(DocumentHandle handle)
        {
            var name = reader.GetString(reader.GetDocument(handle).Name);
            return name.StartsWith(root, StringComparison.Ordinal) ? name[root.Length..] : null;
        }

        var module = assembly.ManifestModule;
        // Methods go first, so a file found through a method body wins over one from the type
        // records below.
        foreach (var handle in reader.MethodDebugInformation)
        {
            var info = reader.GetMethodDebugInformation(handle);
            // A method without debug information, or one spread over several documents, has a nil
            // document here.
            if (info.Document.IsNil || Relative(info.Document) is not { } file) continue;
            var token = MetadataTokens.GetToken(handle.ToDefinitionHandle());
            if (SafeResolveMethod(module, token)?.DeclaringType is { } type) _files.TryAdd(Outermost(type), file);
        }
        // Types without method bodies, such as enums and many interfaces, leave no trace in the
        // loop above; these records supply their documents.
        foreach (var cdi in reader.CustomDebugInformation)
        {
            var info = reader.GetCustomDebugInformation(cdi);
            if (reader.GetGuid(info.Kind) != TypeDefinitionDocuments || info.Parent.Kind != HandleKind.TypeDefinition) continue;
            var blob = reader.GetBlobReader(info.Value);
            if (blob.RemainingBytes == 0) continue;
            // The blob lists document row numbers; the first one is taken, so a type recorded with
            // several files gets a single one.
            var document = MetadataTokens.DocumentHandle(blob.ReadCompressedInteger());
            if (Relative(document) is not { } file) continue;
            var type = module.ResolveType(MetadataTokens.GetToken(info.Parent));
            _files.TryAdd(Outermost(type), file);
        }
    }

    /// <summary>The source file of a type of the assembly (nested types: their outermost type's), relative to the source root.</summary>
    public string? FileOf(Type type) => _files.GetValueOrDefault(Outermost(type));

    public IEnumerable<Type> Types => _files.Keys;

    /// <summary>Every type of the assembly that <paramref name="type"/> (with its nested types) names.</summary>
    public IReadOnlySet<Type> Named(Type type)
    {
        var named = new HashSet<Type>();
        // Lambda closures, iterators and async state machines compile into nested types, so their
        // bodies are reached only by going through the nested types too.
        foreach (var t in WithNested(type)) Collect(t, named);
        // Drops other assemblies' types and the type's own family before folding, so a type never
        // reports itself.
        named.RemoveWhere(t => t.Assembly != _assembly || Outermost(t) == Outermost(type));
        return named.Select(Outermost).ToHashSet();
    }

    static IEnumerable<Type> WithNested(Type type) =>
        new[] { type }.Concat(type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(WithNested));

    static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        // A constructed type such as Box<int> is reduced to Box<>, or it would miss its entry in
        // the file map.
        return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
    }

    static MethodBase? SafeResolveMethod(Module module, int token)
    {
        try { return module.ResolveMethod(token); }
        catch (ArgumentException) { return null; }
    }

    void Collect(Type type, HashSet<Type> named)
    {
        // DeclaredOnly leaves inherited members to the base type that declares them.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } baseType) Add(baseType, named);
        foreach (var i in type.GetInterfaces()) Add(i, named);
        foreach (var a in type.CustomAttributes) Add(a.AttributeType, named);
        foreach (var f in type.GetFields(all)) Add(f.FieldType, named);
        foreach (var p in type.GetProperties(all)) Add(p.PropertyType, named);
        foreach (var e in type.GetEvents(all)) if (e.EventHandlerType is { } h) Add(h, named);
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType, named);
            foreach (var p in m.GetParameters()) Add(p.ParameterType, named);
            Body(m, named);
        }
    }

    void Body(MethodBase method, HashSet<Type> named)
    {
        var body = method.GetMethodBody();
        var il = body?.GetILAsByteArray();
        // Abstract and extern methods have no IL to read.
        if (body is null || il is null) return;
        foreach (var local in body.LocalVariables) Add(local.LocalType, named);
        var module = method.Module;
        // Tokens in generic code can refer to type parameters, which resolve only when the
        // arguments in scope are passed along.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The position must land exactly on the next opcode after each round; one wrong operand
        // size would turn operand bytes into opcodes.
        for (var at = 0; at < il.Length;)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    try
                    {
                        switch (module.ResolveMember(token, typeArgs, methodArgs))
                        {
                            case Type t: Add(t, named); break;
                            case MethodBase m:
                                if (m.DeclaringType is { } dt) Add(dt, named);
                                if (m is MethodInfo { IsGenericMethod: true } g) foreach (var a in g.GetGenericArguments()) Add(a, named);
                                break;
                            case FieldInfo f:
                                if (f.DeclaringType is { } ft) Add(ft, named);
                                break;
                        }
                    }
                    catch (ArgumentException) { }
                    // Runs after a failed resolve as well, so an unresolvable token is skipped
                    // without losing the place.
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte targets: three targets take
                    // 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    // The default of 4 also covers ShortInlineR, a 4-byte float despite its name,
                    // and long branches, strings and signatures.
                    at += op.OperandType switch
                    {
                        OperandType.InlineNone => 0,
                        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                        OperandType.InlineVar => 2,
                        OperandType.InlineI8 or OperandType.InlineR => 8,
                        _ => 4,
                    };
                    break;
            }
        }
    }

    static void Add(Type type, HashSet<Type> named)
    {
        // Arrays, pointers and by-ref types are peeled to their element, so Foo[][] counts as Foo.
        if (type.HasElementType)
        {
            Add(type.GetElementType()!, named);
            return;
        }
        if (type.IsGenericParameter) return;
        if (type.IsGenericType)
        {
            // Both the definition and its arguments count: Dictionary<string, Foo[]> adds
            // Dictionary<,>, string and Foo.
            named.Add(type.GetGenericTypeDefinition());
            foreach (var a in type.GetGenericArguments()) Add(a, named);
            return;
        }
        named.Add(type);
    }
}

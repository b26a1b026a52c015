/*
 * Checks which way the projects and the game's folders depend on each other, by reading compiled
 * assemblies. The two theories look at assembly references and at the type references in the
 * metadata. The folder test goes deeper: FolderUses walks the type definitions of the game
 * assembly, a Collector gathers the types each one names in signatures and IL, and each pair of
 * different folders becomes an edge. Loops then searches those edges for cycles. A separate test
 * runs Loops on small hand-made graphs, so a finder that reported nothing would be caught.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Shared;

/// <summary>
/// Calls go down only: the desktop over the game over the online adapters over the engine, the adapters over the
/// cloud service; inside the game no two folders use each other, however far round. Read from the built assemblies,
/// so only what the code really uses counts (a constant is copied in where it is used and leaves no trace).
/// </summary>
public class ArrowTests
{
    private static readonly Assembly Engine = typeof(GameHost).Assembly;
    private static readonly Assembly Online = typeof(CloudClient).Assembly;
    private static readonly Assembly Cloud = typeof(Inkblade.Cloud.CloudService).Assembly;
    private static readonly Assembly GameCode = typeof(player_Data).Assembly;

    /// <summary>
    /// Each row is a lower assembly and one it must not reference. The first name must be one that
    /// Named knows; the second is only compared as text, so the desktop can stand there without
    /// being loaded.
    /// </summary>
    public static TheoryData<string, string> Forbidden => new()
    {
        { "Inkblade.Engine", "Inkblade.Game" },
        { "Inkblade.Engine", "Inkblade.Online" },
        { "Inkblade.Engine", "Inkblade.Cloud" },
        { "Inkblade.Engine", "Inkblade" },
        { "Inkblade.Online", "Inkblade.Game" },
        { "Inkblade.Online", "Inkblade" },
        { "Inkblade.Cloud", "Inkblade.Engine" },
        { "Inkblade.Cloud", "Inkblade.Online" },
        { "Inkblade.Cloud", "Inkblade.Game" },
        { "Inkblade.Game", "Inkblade" },
    };

    /// <summary>
    /// Single throws on no match as well as on two, so a renamed assembly fails the test instead of
    /// going unchecked.
    /// </summary>
    private static Assembly Named(string name) =>
        new[] { Engine, Online, Cloud, GameCode }.Single(a => a.GetName().Name == name);

    /// <summary>
    /// GetReferencedAssemblies gives direct references only, so a path through a third assembly is
    /// caught only where one of its own steps is a listed pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_lower_project_never_references_one_above_it(string lower, string upper) =>
        Assert.DoesNotContain(Named(lower).GetReferencedAssemblies(), r => r.Name == upper);

    [Theory]
    [InlineData("Inkblade.Engine")]
    [InlineData("Inkblade.Online")]
    [InlineData("Inkblade.Cloud")]
    [InlineData("Inkblade.Game")]
    public void No_project_below_the_desktop_uses_a_MonoGame_type(string name)
    {
        var assembly = Named(name);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), r => r.Name!.StartsWith("MonoGame", StringComparison.Ordinal));
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        // MonoGame's types live in Microsoft.Xna namespaces, so this second look finds them
        // whatever the name of the assembly that supplies them.
        var xna = md.TypeReferences.Select(h => md.GetString(md.GetTypeReference(h).Namespace))
            .Where(ns => ns.StartsWith("Microsoft.Xna", StringComparison.Ordinal)).Distinct().ToList();
        Assert.Empty(xna);
    }

    [Fact]
    public void The_game_folders_use_each_other_in_one_direction_only()
    {
        var uses = FolderUses(GameCode.Location);
        var loops = Loops(uses.Keys.SelectMany(k => new[] { k.from, k.to }).Distinct(), uses.Keys.ToHashSet());
        // The message lists, for each loop, the pairs with both ends inside it and up to six uses
        // of each, which names the code to change.
        Assert.True(loops.Count == 0, string.Join("\n", loops.Select(loop =>
            "loop through " + string.Join(", ", loop) + ":\n" + string.Join("\n", uses
                .Where(u => loop.Contains(u.Key.from) && loop.Contains(u.Key.to))
                .Select(u => $"  {u.Key.from} -> {u.Key.to} through {string.Join(", ", u.Value.Take(6))}")))));
    }

    [Fact]
    public void The_loop_finder_sees_a_loop_through_three_folders_and_none_in_a_chain()
    {
        // D leads into the loop but nothing leads back to D, so it must be left out.
        var three = Loops(new[] { "A", "B", "C", "D" }, new HashSet<(string, string)> { ("A", "B"), ("B", "C"), ("C", "A"), ("D", "A") });
        Assert.Equal(new[] { "A", "B", "C" }, Assert.Single(three).Order());
        // A reaches C directly and through B, yet nothing leads back: two paths to one folder are
        // not a loop.
        Assert.Empty(Loops(new[] { "A", "B", "C" }, new HashSet<(string, string)> { ("A", "B"), ("B", "C"), ("A", "C") }));
    }

    // Each folder pair that is used, with the using type and what it uses ("Battle.slot_ uses Adventure.card_").
    private static Dictionary<(string from, string to), SortedSet<string>> FolderUses(string path)
    {
        // The metadata reader works on memory held by the PEReader, so handles are of use only
        // inside this method and the result holds plain strings.
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var used = new Dictionary<(string, string), SortedSet<string>>();
        foreach (var th in md.TypeDefinitions)
        {
            // Nested types have no namespace of their own in metadata, so what they use is charged
            // to the outermost type around them.
            var owner = Outermost(md, th);
            var from = FolderOf(md, owner);
            if (from == null) continue;
            var found = new HashSet<TypeDefinitionHandle>();
            var provider = new Collector(found, md);
            var type = md.GetTypeDefinition(th);
            provider.Add(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) provider.Add(md.GetInterfaceImplementation(i).Interface);
            foreach (var f in type.GetFields()) md.GetFieldDefinition(f).DecodeSignature(provider, null);
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(provider, null);
                // An address of zero means there is no IL to read, as for an abstract method.
                if (method.RelativeVirtualAddress != 0) provider.Body(pe.GetMethodBody(method.RelativeVirtualAddress));
            }
            foreach (var target in found)
            {
                var to = FolderOf(md, Outermost(md, target));
                // Types outside the folders and uses within one folder make no edge.
                if (to == null || to == from) continue;
                if (!used.TryGetValue((from, to), out var why)) used[(from, to)] = why = new SortedSet<string>(StringComparer.Ordinal);
                why.Add($"{from}.{md.GetString(md.GetTypeDefinition(owner).Name)} uses {to}.{md.GetString(md.GetTypeDefinition(Outermost(md, target)).Name)}");
            }
        }
        return used;
    }

    private static TypeDefinitionHandle Outermost(MetadataReader md, TypeDefinitionHandle h)
    {
        while (md.GetTypeDefinition(h).GetDeclaringType() is { IsNil: false } outer) h = outer;
        return h;
    }

    // "Battle" for Inkblade.Game.Battle (and any namespace below it); null outside the game's folders.
    private static string? FolderOf(MetadataReader md, TypeDefinitionHandle h)
    {
        // The trailing dot keeps out types directly in Inkblade.Game. Inkblade.Game.Battle.Cards
        // is cut to Battle.Cards, and its first piece, Battle, is the folder.
        const string root = "Inkblade.Game.";
        var ns = md.GetString(md.GetTypeDefinition(h).Namespace);
        if (!ns.StartsWith(root, StringComparison.Ordinal)) return null;
        return ns[root.Length..].Split('.')[0];
    }

    // The folders on a loop, one list per loop (strongly connected parts of more than one folder), found by Tarjan's walk.
    private static List<List<string>> Loops(IEnumerable<string> nodes, HashSet<(string from, string to)> edges)
    {
        // index is the order of first visit, low the smallest index found so far through folders
        // still on the stack. The stack holds visited folders not yet assigned to a part.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var loops = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            // Sorted so that the walk, and with it the report, does not depend on the order of the
            // hash set.
            foreach (var (_, w) in edges.Where(e => e.from == v).OrderBy(e => e.to, StringComparer.Ordinal))
            {
                // With A, B and C numbered 0, 1 and 2, the edge from C back to A sets C's low to
                // 0, and the returning calls carry 0 up to B and A. A folder already off the stack
                // belongs to a finished part and is ignored.
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // An unchanged low means v reaches nothing earlier, so v and what lies above it on the
            // stack form one part. In the example B and C return here, and A takes all three off.
            if (low[v] != index[v]) return;
            var part = new List<string>();
            string x;
            do { x = stack.Pop(); part.Add(x); } while (x != v);
            // A single folder is no loop. Popping gives the last visited first, hence the
            // reversal.
            if (part.Count > 1) loops.Add(part.AsEnumerable().Reverse().ToList());
        }
        foreach (var n in nodes.OrderBy(n => n, StringComparer.Ordinal))
            if (!index.ContainsKey(n)) Visit(n);
        return loops;
    }

    // Gathers the assembly's own types named by signatures, type specifications and method bodies.
    private sealed class Collector : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Tells Body what kind of operand follows each opcode. Two-byte opcodes are keyed by
        /// values such as 0xFE01, which is -511 as a short.
        /// </summary>
        private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        /// <summary>
        /// This is the caller's own set, from which FolderUses reads the result after the calls.
        /// </summary>
        private readonly HashSet<TypeDefinitionHandle> _found;
        private readonly MetadataReader _md;

        public Collector(HashSet<TypeDefinitionHandle> found, MetadataReader md)
        {
            _found = found;
            _md = md;
        }

        /// <summary>
        /// Follows a handle until it reaches types defined in this assembly. Kinds without a case,
        /// such as a reference to a type of another assembly, add nothing.
        /// </summary>
        public void Add(EntityHandle h)
        {
            if (h.IsNil) return;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: _found.Add((TypeDefinitionHandle)h); break;
                case HandleKind.TypeSpecification: _md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null); break;
                case HandleKind.MethodDefinition: _found.Add(_md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.FieldDefinition: _found.Add(_md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MemberReference:
                    var member = _md.GetMemberReference((MemberReferenceHandle)h);
                    // A member of a constructed generic type has a type specification as its
                    // parent, so Add decodes that to reach the type and its arguments. The
                    // member's signature follows, for types named only there.
                    Add(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = _md.GetMethodSpecification((MethodSpecificationHandle)h);
                    Add(spec.Method);
                    spec.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = _md.GetStandaloneSignature((StandaloneSignatureHandle)h);
                    if (sig.GetKind() == StandaloneSignatureKind.LocalVariables) sig.DecodeLocalSignature(this, null);
                    else sig.DecodeMethodSignature(this, null);
                    break;
            }
        }

        /// <summary>
        /// Steps through the IL one instruction at a time. Each operand must be consumed at its
        /// exact size, or the next byte taken for an opcode would come from the middle of an
        /// operand.
        /// </summary>
        public void Body(MethodBodyBlock body)
        {
            if (!body.LocalSignature.IsNil) Add(body.LocalSignature);
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // The byte 0xFE announces a two-byte opcode: FE then 01 becomes 0xFE01, the form
                // of key used in Operands.
                if (code == 0xFE) code = (short)(0xFE00 | il.ReadByte());
                switch (Operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                    case OperandType.InlineVar: il.ReadInt16(); break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                    // A switch holds a count and then that many four-byte targets, so three
                    // targets take 4 + 12 bytes.
                    case OperandType.InlineSwitch: var n = il.ReadInt32(); for (var i = 0; i < n; i++) il.ReadInt32(); break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                        Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // The remaining kinds, such as long branches, int constants and string tokens,
                    // take four bytes and name no type.
                    default: il.ReadInt32(); break;
                }
            }
        }

        /// <summary>
        /// Recording happens here, as a side effect of decoding. The int results are never read, so
        /// the callbacks return 0.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { _found.Add(handle); return 0; }
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
            return 0;
        }
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// The type arguments have been through the provider before this call, so those defined in
        /// the game are already recorded.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}

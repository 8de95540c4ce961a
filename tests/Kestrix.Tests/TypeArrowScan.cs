/*
 * Lists which types of one assembly use which other types of it, by walking metadata and IL
 * without loading the assembly. Read visits the type definitions one at a time and feeds each
 * signature, attribute, constraint and method body to one shared Collector, which gathers the type
 * definitions they name. After each member the local Emit drains that collector and turns what it
 * held into TypeArrow rows, so draining must follow each member before the next is decoded. Both
 * ends of a row are first lifted to their outermost type. Source files come from the portable PDB
 * beside the assembly, if there is one.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Kestrix.Tests;

/// <summary>One use of a type defined in the scanned assembly by another type of it.</summary>
/// <param name="From">The using type's full name (nested types are named by their outermost type).</param>
/// <param name="FromNamespace">The using type's namespace.</param>
/// <param name="To">The used type's full name.</param>
/// <param name="ToNamespace">The used type's namespace.</param>
/// <param name="Member">Where the use is: the member, or "type" for base types, interfaces and attributes.</param>
/// <param name="File">The source file of the member (from the portable PDB), or "?" without one.</param>
internal sealed record TypeArrow(string From, string FromNamespace, string To, string ToNamespace, string Member, string File);

/// <summary>
/// Reads every reference from one type of an assembly to another type of the same assembly, from its
/// metadata (base types, interfaces, attributes, constraints, field, property, event and method
/// signatures) and from its method bodies (locals and every token in the IL). Compiler-made nested types
/// (closures, state machines) count as their outermost type.
/// </summary>
internal static class TypeArrowScan
{
    /// <summary>
    /// Operand kind by opcode value. OpCode.Value is a signed short, so two-byte opcodes are
    /// negative there; the cast to ushort gives the 0xFExx form that Body builds from the bytes.
    /// </summary>
    private static readonly Dictionary<ushort, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value, o => o.OperandType);

    /// <summary>
    /// Rows may repeat: a member that uses two nested types of the same outer type yields two equal
    /// rows, because the collector removes duplicates before the lift to the outermost type.
    /// </summary>
    public static List<TypeArrow> Read(string assemblyPath)
    {
        // The metadata readers are valid only while their owners are open. The rows hold plain
        // strings, so the list can outlive both.
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var pdbPath = Path.ChangeExtension(assemblyPath, ".pdb");
        // The PDB is optional. Without it MethodFile returns null and TypeFile returns "?", and
        // the scan goes on.
        using var pdbProvider = File.Exists(pdbPath) ? MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath)) : null;
        var pdb = pdbProvider?.GetMetadataReader();

        var arrows = new List<TypeArrow>();
        var provider = new Collector(md);
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            var from = Outermost(md, handle);
            var typeFile = TypeFile(md, pdb, type);

            // Drains the collector and credits its finds to the given member. A find left
            // undrained would be credited to the next member.
            void Emit(string member, string file)
            {
                foreach (var to in provider.Take())
                {
                    var target = Outermost(md, to);
                    // Drops uses within one outermost type, such as a method and its own closure
                    // class.
                    if (target != from)
                        arrows.Add(new TypeArrow(FullName(md, from), Namespace(md, from), FullName(md, target), Namespace(md, target), member, file));
                }
            }

            // The base type is nil for interfaces and for System.Object.
            if (!type.BaseType.IsNil)
                provider.Entity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations())
                provider.Entity(md.GetInterfaceImplementation(i).Interface);
            provider.Attributes(type.GetCustomAttributes());
            provider.Constraints(type.GetGenericParameters());
            Emit("type", typeFile);

            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The decoded result is ignored here and in the calls below; decoding matters for
                // the callbacks it makes on the collector.
                field.DecodeSignature(provider, null);
                provider.Attributes(field.GetCustomAttributes());
                Emit(md.GetString(field.Name), typeFile);
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                property.DecodeSignature(provider, null);
                provider.Attributes(property.GetCustomAttributes());
                Emit(md.GetString(property.Name), typeFile);
            }
            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                provider.Entity(ev.Type);
                Emit(md.GetString(ev.Name), typeFile);
            }
            // Accessors are methods too, so a property's type is reported under the property's
            // name and again under its get_ or set_ method.
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(provider, null);
                provider.Attributes(method.GetCustomAttributes());
                provider.Constraints(method.GetGenericParameters());
                foreach (var p in method.GetParameters())
                    provider.Attributes(md.GetParameter(p).GetCustomAttributes());
                // An address of zero means the method has no IL here, as with abstract, interface
                // and extern methods.
                if (method.RelativeVirtualAddress != 0)
                    Body(pe.GetMethodBody(method.RelativeVirtualAddress), provider);
                Emit(md.GetString(method.Name), MethodFile(pdb, m) ?? typeFile);
            }
        }
        return arrows;
    }

    /// <summary>
    /// Walks the IL one instruction at a time. Each case must move past exactly its operand's
    /// bytes, or the next operand byte would be read as an opcode.
    /// </summary>
    private static void Body(MethodBodyBlock body, Collector provider)
    {
        if (!body.LocalSignature.IsNil)
            provider.Locals(body.LocalSignature);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            ushort code = il.ReadByte();
            // 0xFE is the prefix of the two-byte opcodes: the bytes FE 01 become 0xFE01, the key
            // for ceq.
            if (code == 0xFE)
                code = (ushort)(0xFE00 | il.ReadByte());
            switch (OperandTypes[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many four-byte offsets: with 3
                    // targets, 4 bytes are read and 12 skipped.
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    provider.Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                // The operand of calli, a token for a bare call signature with no member behind
                // it.
                case OperandType.InlineSig:
                    provider.StandaloneMethod(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                // A string token points at text rather than a type, so it is skipped like a
                // number.
                default: // InlineBrTarget, InlineI, InlineString, ShortInlineR
                    il.Offset += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// Climbs the declaring types until there is none: for C nested in B nested in A, the result is
    /// A.
    /// </summary>
    private static TypeDefinitionHandle Outermost(MetadataReader md, TypeDefinitionHandle handle)
    {
        for (var declaring = md.GetTypeDefinition(handle).GetDeclaringType(); !declaring.IsNil; declaring = md.GetTypeDefinition(handle).GetDeclaringType())
            handle = declaring;
        return handle;
    }

    /// <summary>
    /// Metadata leaves a nested type's namespace empty, so the callers pass an outermost handle.
    /// </summary>
    private static string Namespace(MetadataReader md, TypeDefinitionHandle handle) => md.GetString(md.GetTypeDefinition(handle).Namespace);

    private static string FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name);
    }

    /// <summary>
    /// Takes the first method with a known file, then searches nested types depth first. A type
    /// split over several files gets just one of them; one with no such method gets "?".
    /// </summary>
    private static string TypeFile(MetadataReader md, MetadataReader? pdb, TypeDefinition type)
    {
        foreach (var m in type.GetMethods())
        {
            if (MethodFile(pdb, m) is { } file)
                return file;
        }
        foreach (var nested in type.GetNestedTypes())
        {
            // The recursive call answers "?" rather than null when it finds nothing, so that must
            // be passed over for later nested types to get their turn.
            if (TypeFile(md, pdb, md.GetTypeDefinition(nested)) is { } file and not "?")
                return file;
        }
        return "?";
    }

    // The method's source file, shortened to start at "src/" when the path holds it.
    private static string? MethodFile(MetadataReader? pdb, MethodDefinitionHandle method)
    {
        if (pdb == null)
            return null;
        var info = pdb.GetMethodDebugInformation(method.ToDebugInformationHandle());
        var document = info.Document;
        // A portable PDB leaves the method's document nil when its sequence points span several
        // files; the first document they name is used then.
        if (document.IsNil && !info.SequencePointsBlob.IsNil)
            document = info.GetSequencePoints().Select(s => s.Document).FirstOrDefault(d => !d.IsNil);
        if (document.IsNil)
            return null;
        var name = pdb.GetString(pdb.GetDocument(document).Name).Replace('\\', '/');
        // The last match wins: "/home/src/app/src/Play/A.cs" becomes "src/Play/A.cs".
        var src = name.LastIndexOf("/src/", StringComparison.Ordinal);
        return src >= 0 ? name[(src + 1)..] : name;
    }

    /// <summary>Decodes signatures and tokens, remembering every type definition of the assembly they name.</summary>
    private sealed class Collector(MetadataReader md) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Finds since the last Take. Being a set, it holds a type once however often a member
        /// names it.
        /// </summary>
        private readonly HashSet<TypeDefinitionHandle> _found = [];

        /// <summary>
        /// The copy is made before clearing, so the caller's list stays intact while new finds are
        /// gathered.
        /// </summary>
        public List<TypeDefinitionHandle> Take()
        {
            var list = _found.ToList();
            _found.Clear();
            return list;
        }

        /// <summary>
        /// Records the type definitions behind a token. Kinds without a case, such as a reference
        /// to another assembly's type, add nothing.
        /// </summary>
        public void Entity(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    _found.Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                // Just the declaring type is recorded; the called method's own signature is read
                // when its type is scanned.
                case HandleKind.MethodDefinition:
                    _found.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    _found.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent may be a constructed generic type, so it goes through Entity
                    // again: for a call on Box<Item>, both Box and Item are found, if defined
                    // here. The signature then adds its own types.
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                        member.DecodeMethodSignature(this, null);
                    else
                        member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // For a call such as Make<Item>(), this finds the method's owner, and the
                    // decode below finds Item.
                    Entity(spec.Method);
                    spec.DecodeSignature(this, null);
                    break;
            }
        }

        public void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
                Entity(md.GetCustomAttribute(a).Constructor);
        }

        public void Constraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
            {
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                    Entity(md.GetGenericParameterConstraint(c).Type);
            }
        }

        public void Locals(StandaloneSignatureHandle handle) => md.GetStandaloneSignature(handle).DecodeLocalSignature(this, null);

        public void StandaloneMethod(EntityHandle handle)
        {
            if (handle.Kind == HandleKind.StandaloneSignature)
                md.GetStandaloneSignature((StandaloneSignatureHandle)handle).DecodeMethodSignature(this, null);
        }

        /// <summary>
        /// Signature decoding records its finds here. The int results of this and the methods below
        /// carry no meaning.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            _found.Add(handle);
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;

        /// <summary>
        /// Returning 0 loses nothing: the decoder has already visited the element type, so for
        /// Item[] the callback above has recorded Item. The same holds for the other composed types
        /// below.
        /// </summary>
        public int GetArrayType(int elementType, ArrayShape shape) => 0;

        public int GetByReferenceType(int elementType) => 0;

        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;

        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;

        /// <summary>
        /// A generic parameter names no type definition; its constraints are read separately by
        /// Constraints. The null context is therefore enough.
        /// </summary>
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;

        public int GetGenericTypeParameter(object? genericContext, int index) => 0;

        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;

        public int GetPinnedType(int elementType) => 0;

        public int GetPointerType(int elementType) => 0;

        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;

        public int GetSZArrayType(int elementType) => 0;
    }
}

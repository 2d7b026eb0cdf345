/*
 * Emits a compilation to memory and lists which namespaces its metadata and IL name, each with the
 * source file responsible and a text saying how. Read drives it: for each method definition it
 * matches the PDB's sequence points to instruction offsets, then turns the signature, the locals
 * and each token operand into namespaces through SignatureNamespaces, keeping those the caller's
 * predicate accepts. NextInstruction has to consume exactly the bytes of each instruction, because
 * the walk finds the next one only where the last ended. The metadata is read from the open
 * PEReader, so Read finishes all decoding before returning plain strings.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Emit;

namespace Deepvein.Engine.Tests.Docs;

/// <summary>
/// What compiled code reaches at run time, read from the IL the compiler emits rather than from the
/// syntax: every type, method and field an instruction names (a call, a constructor, a field, a
/// token), with the types of its signature, and every method's own signature and locals. Whatever
/// form of the language produced a call (a pattern's <c>Deconstruct</c>, a collection expression's
/// <c>Add</c>, a spread's <c>GetEnumerator</c>, an <c>operator true</c>, a constructor's base call,
/// implicit or written), the call is in the IL. Each instruction belongs to the file of the sequence
/// point before it (the symbols file the compiler writes beside the code); a method without any
/// belongs to the files that declare its type.
/// </summary>
internal static class CompiledReaches
{
    /// <summary>One reach: the file it is in, the namespace it reaches, how (for a fault's message).</summary>
    internal readonly record struct Reach(string File, string Namespace, string How);

    /// <summary>Compiles and reads every method; <paramref name="wanted"/> says which namespaces to report.</summary>
    internal static List<Reach> Read(Compilation compilation, Func<string, bool> wanted)
    {
        using var code = new MemoryStream();
        using var symbols = new MemoryStream();
        // Symbols go to their own stream in the portable format, because FromPortablePdbStream
        // below reads only that one.
        var emitted = compilation.Emit(code, symbols, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
        if (!emitted.Success)
            throw new InvalidOperationException("the compilation does not emit:\n" +
                string.Join("\n", emitted.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error).Take(10)));
        // Emit leaves both streams at their end, and the readers start from the current position,
        // so without rewinding they would find nothing to read.
        code.Position = 0;
        symbols.Position = 0;
        using var pe = new PEReader(code);
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(symbols);
        var md = pe.GetMetadataReader();
        var pdb = pdbProvider.GetMetadataReader();
        var names = new SignatureNamespaces(md);
        var reaches = new List<Reach>();

        foreach (var handle in md.MethodDefinitions)
        {
            // The body of a lambda, iterator or async method is a method definition of its own,
            // often on a nested type the compiler generates, so this loop reaches it like any
            // written method.
            var method = md.GetMethodDefinition(handle);
            var owner = TypeName(md, method.GetDeclaringType());
            var where = $"{owner}.{md.GetString(method.Name)}";
            // Rows of the PDB's method table run parallel to the method definitions, so the handle
            // converts directly. A hidden point names no usable source position; it stays in the
            // list with a null file, which the walk below skips over.
            var points = pdb.GetMethodDebugInformation(handle.ToDebugInformationHandle()).GetSequencePoints()
                .Select(p => (p.Offset, File: p.IsHidden ? null : pdb.GetString(pdb.GetDocument(p.Document).Name)))
                .ToList();
            // One method can have points in several files, as when a constructor runs the field
            // initializers of two parts of a partial class. Whichever way the list is filled,
            // files[0] stands for the file the method starts in.
            var files = points.Select(p => p.File).OfType<string>().Distinct().ToList();
            if (files.Count == 0) files = DeclaringFiles(compilation, md, method.GetDeclaringType());
            // A type the compiler made up at the top level has no source symbol, so there is no
            // file to charge and the method is left out.
            if (files.Count == 0) continue;

            // Duplicates are dropped within one call only, so the result can hold the same file
            // and namespace many times with different texts; FolderOrderTests keeps the first per
            // folder through TryAdd. The text comes from a delegate so that it is built only for
            // namespaces that pass the filter.
            void Add(string file, IEnumerable<string> namespaces, Func<string> how)
            {
                foreach (var ns in namespaces.Where(wanted).Distinct())
                    reaches.Add(new Reach(file, ns, how()));
            }

            // the method's own signature and locals belong to the file its code starts in
            Add(files[0], method.DecodeSignature(names, null).ParameterTypes.Append(method.DecodeSignature(names, null).ReturnType).SelectMany(n => n),
                () => $"the signature of {where}");
            // Abstract, interface and extern methods have no body to read; their signature has
            // already been recorded above.
            if (method.RelativeVirtualAddress == 0) continue;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            // Instructions address a local by index, so its type may appear in no operand and has
            // to be taken from the local signature. The handle is nil when the method has no
            // locals.
            if (!body.LocalSignature.IsNil)
                Add(files[0], md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null).SelectMany(n => n),
                    () => $"a local of {where}");

            var il = body.GetILReader();
            string file = files[0];
            // Index of the next point not yet passed. It only moves forward, since points and
            // instructions both come in ascending offset order.
            int point = 0;
            while (il.RemainingBytes > 0)
            {
                // Taken before NextInstruction moves the reader, so that it is the offset where
                // the instruction starts.
                int offset = il.Offset;
                // Passes every point at or before this instruction. With points at 0 (A.cs), 7
                // (hidden) and 12 (B.cs), instructions at offsets 0 to 11 belong to A.cs, because
                // the hidden point leaves the file unchanged, and those from 12 on to B.cs.
                for (; point < points.Count && points[point].Offset <= offset; point++)
                    if (points[point].File is { } at) file = at;
                // BlobReader is a mutable struct, so it goes by reference; a copy would leave this
                // reader in place and the loop would not end.
                var (operand, token) = NextInstruction(ref il);
                // These five kinds carry a token of a metadata table. A string token points into
                // the user string heap instead and has no entity handle, so it must not get past
                // this test.
                if (operand is not (OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineSig))
                    continue;
                var entity = MetadataTokens.EntityHandle(token);
                Add(file, names.Of(entity), () => $"the compiled code of {where}, which names {names.Describe(entity)}");
            }
        }
        return reaches;
    }

    /// <summary>The files that declare a type (for a method the compiler made up without sequence points).</summary>
    private static List<string> DeclaringFiles(Compilation compilation, MetadataReader md, TypeDefinitionHandle type)
    {
        // Closures and state machines are nested types without a source symbol, so the search
        // climbs to the outermost type, which is the one written in source.
        var outer = type;
        while (md.GetTypeDefinition(outer).GetDeclaringType() is { IsNil: false } up) outer = up;
        var metadataName = TypeName(md, outer);
        return compilation.GetTypeByMetadataName(metadataName) is { } symbol
            ? symbol.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).Where(Path.IsPathRooted).Distinct().ToList()
            : [];
    }

    /// <summary>
    /// Metadata keeps the namespace on the outermost type only, so nested names are built by
    /// recursion: Inner in A.B.Outer gives "A.B.Outer+Inner". For a top-level type the result has
    /// the form GetTypeByMetadataName expects.
    /// </summary>
    private static string TypeName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var name = md.GetString(type.Name);
        if (type.GetDeclaringType() is { IsNil: false } outer) return $"{TypeName(md, outer)}+{name}";
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : $"{ns}.{name}";
    }

    /// <summary>The operand kinds of every opcode, by its value (two-byte opcodes at 0x100 and up).</summary>
    private static readonly Dictionary<int, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Size == 1 ? o.Value & 0xFF : 0x100 | (o.Value & 0xFF), o => o.OperandType);

    /// <summary>Reads one instruction: its operand's kind, and the operand when it is a token.</summary>
    private static (OperandType Operand, int Token) NextInstruction(ref BlobReader il)
    {
        int op = il.ReadByte();
        // The 0xFE prefix marks a two-byte opcode. Its key has to match how Operands is built:
        // ceq, bytes FE 01, becomes 0x101 and stays apart from break, which is 0x01.
        if (op == 0xFE) op = 0x100 | il.ReadByte();
        // A byte that is no known opcode throws here, so a walk that lost its place does not go on
        // with wrong lengths.
        var operand = Operands[op];
        switch (operand)
        {
            case OperandType.InlineNone:
                break;
            case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                il.ReadByte();
                break;
            case OperandType.InlineVar:
                il.ReadInt16();
                break;
            case OperandType.InlineI8 or OperandType.InlineR:
                il.ReadInt64();
                break;
            case OperandType.InlineSwitch:
                // A switch holds a count and then that many 32-bit targets: three cases take 4 +
                // 12 = 16 bytes after the opcode.
                int count = il.ReadInt32();
                for (int i = 0; i < count; i++) il.ReadInt32();
                break;
            case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineSig:
                return (operand, il.ReadInt32());
            default: // a 32-bit branch target, integer, float or string token
                il.ReadInt32();
                break;
        }
        // The zero is only a filler; Read looks at the token just for the kinds returned above.
        return (operand, 0);
    }

    /// <summary>
    /// The namespaces a metadata entity stands for: a type's (the outermost declaring type's, and its
    /// type arguments'); a member's declaring type's and the types of its signature.
    /// </summary>
    private sealed class SignatureNamespaces(MetadataReader md) : ISignatureTypeProvider<IEnumerable<string>, object?>
    {
        /// <summary>
        /// Chooses by the metadata table the token points into. The result may repeat a namespace
        /// or hold the empty name of the global one; filtering is left to Read's Add.
        /// </summary>
        public IEnumerable<string> Of(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    return GetTypeFromDefinition(md, (TypeDefinitionHandle)handle, 0);
                case HandleKind.TypeReference:
                    return GetTypeFromReference(md, (TypeReferenceHandle)handle, 0);
                case HandleKind.TypeSpecification:
                    return GetTypeFromSpecification(md, null, (TypeSpecificationHandle)handle, 0);
                case HandleKind.MethodDefinition:
                {
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    var signature = method.DecodeSignature(this, null);
                    // Parameter types count even if the caller passes nothing for them: a base()
                    // call to a constructor with an optional ViewManager parameter reaches the
                    // namespace of ViewManager.
                    return GetTypeFromDefinition(md, method.GetDeclaringType(), 0).Concat(signature.ReturnType).Concat(signature.ParameterTypes.SelectMany(p => p));
                }
                case HandleKind.FieldDefinition:
                {
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    return GetTypeFromDefinition(md, field.GetDeclaringType(), 0).Concat(field.DecodeSignature(this, null));
                }
                case HandleKind.MemberReference:
                {
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // A member of a constructed generic type has a type specification as parent,
                    // which supplies the type arguments. For Add on a List of MainView, the parent
                    // gives both namespaces, while the parameter, written as a type parameter,
                    // gives none.
                    var parent = member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification or HandleKind.MethodDefinition
                        ? Of((EntityHandle)member.Parent)
                        : [];
                    if (member.GetKind() == MemberReferenceKind.Field) return parent.Concat(member.DecodeFieldSignature(this, null));
                    var signature = member.DecodeMethodSignature(this, null);
                    return parent.Concat(signature.ReturnType).Concat(signature.ParameterTypes.SelectMany(p => p));
                }
                case HandleKind.MethodSpecification:
                {
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // The generic method itself is a definition or a member reference, so Of
                    // handles it, and the type arguments of this call are added.
                    return Of(spec.Method).Concat(spec.DecodeSignature(this, null).SelectMany(a => a));
                }
                case HandleKind.StandaloneSignature:
                {
                    var signature = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // A call through a function pointer names only a signature, with no declaring
                    // type to add.
                    return signature.GetKind() == StandaloneSignatureKind.Method
                        ? signature.DecodeMethodSignature(this, null) is var m ? m.ReturnType.Concat(m.ParameterTypes.SelectMany(p => p)) : []
                        : signature.DecodeLocalSignature(this, null).SelectMany(l => l);
                }
                default:
                    return [];
            }
        }

        /// <summary>An entity's name for a fault's message.</summary>
        public string Describe(EntityHandle handle) => handle.Kind switch
        {
            HandleKind.TypeDefinition => TypeName(md, (TypeDefinitionHandle)handle),
            HandleKind.TypeReference => md.GetString(md.GetTypeReference((TypeReferenceHandle)handle).Name),
            HandleKind.MethodDefinition => $"{TypeName(md, md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType())}.{md.GetString(md.GetMethodDefinition((MethodDefinitionHandle)handle).Name)}",
            HandleKind.FieldDefinition => $"{TypeName(md, md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType())}.{md.GetString(md.GetFieldDefinition((FieldDefinitionHandle)handle).Name)}",
            HandleKind.MemberReference => md.GetString(md.GetMemberReference((MemberReferenceHandle)handle).Name),
            HandleKind.MethodSpecification => Describe(md.GetMethodSpecification((MethodSpecificationHandle)handle).Method),
            _ => handle.Kind.ToString(),
        };

        /// <summary>
        /// A nested type's own namespace is empty in metadata, hence the climb to the outermost
        /// type before reading it.
        /// </summary>
        public IEnumerable<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            var type = reader.GetTypeDefinition(handle);
            while (type.GetDeclaringType() is { IsNil: false } outer) type = reader.GetTypeDefinition(outer);
            return [reader.GetString(type.Namespace)];
        }

        public IEnumerable<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            // For a referenced type the nesting shows in the resolution scope: List's Enumerator
            // has the reference to List as its scope, and only List's row holds
            // System.Collections.Generic.
            var type = reader.GetTypeReference(handle);
            while (type.ResolutionScope.Kind == HandleKind.TypeReference) type = reader.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            return [reader.GetString(type.Namespace)];
        }

        public IEnumerable<string> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        public IEnumerable<string> GetGenericInstantiation(IEnumerable<string> genericType, ImmutableArray<IEnumerable<string>> typeArguments) =>
            genericType.Concat(typeArguments.SelectMany(a => a));

        public IEnumerable<string> GetFunctionPointerType(MethodSignature<IEnumerable<string>> signature) =>
            signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p));

        /// <summary>
        /// The modifier is a marker type, such as IsExternalInit on an init accessor, and is left
        /// out of the result.
        /// </summary>
        public IEnumerable<string> GetModifiedType(IEnumerable<string> modifier, IEnumerable<string> unmodifiedType, bool isRequired) => unmodifiedType;
        public IEnumerable<string> GetArrayType(IEnumerable<string> elementType, ArrayShape shape) => elementType;
        public IEnumerable<string> GetSZArrayType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetByReferenceType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetPointerType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetPinnedType(IEnumerable<string> elementType) => elementType;
        /// <summary>
        /// Built-in types such as int, string and object have their own signature codes and name no
        /// type row, so they add no namespace, not even System.
        /// </summary>
        public IEnumerable<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
        /// <summary>
        /// A type parameter stands for no namespace by itself; the actual argument is found where
        /// the generic is instantiated. That is why the decoding context can be null throughout.
        /// </summary>
        public IEnumerable<string> GetGenericMethodParameter(object? context, int index) => [];
        public IEnumerable<string> GetGenericTypeParameter(object? context, int index) => [];
    }
}

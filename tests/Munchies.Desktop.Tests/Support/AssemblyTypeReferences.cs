/*
 * Reads a compiled assembly's metadata and IL without loading it, and lists which of its types
 * name which types of one chosen assembly. Of walks each type definition and sends every handle
 * and signature it meets through Entity, Method and Attributes, which return plain type names.
 * ForeignTypes does the filtering: it is the signature decoder, and it yields an empty array for a
 * type outside the chosen assembly. Tokens supplies the handles hidden in method bodies. Results
 * gather in one sorted set, so repeated uses collapse into one pair.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Munchies.Desktop.Tests.Support;

/// <summary>
/// Every type of another assembly that a compiled assembly's own types name, read from its metadata: base types and
/// interfaces, fields, method signatures and locals, attributes, and each type, method and field that method bodies
/// use (calls, object creation, field access, casts, <c>typeof</c>), generic arguments included. Reflection alone
/// would miss what a method body uses without showing it in a signature.
/// </summary>
public static class AssemblyTypeReferences
{
    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq,
    /// 0xFE01, is stored under -511. Tokens must build its lookup value the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields()
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Each own type (full name, nested types after '+') with each type of <paramref name="assemblyName"/> it names;
    /// with the assembly's own name, the other types of the assembly each type names.
    /// </summary>
    public static IReadOnlyList<(string User, string Used)> Of(string assemblyPath, string assemblyName)
    {
        // The metadata reader works on memory owned by the PEReader, so both stay open until the
        // walk ends. The result holds only strings and outlives them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        // True when the assembly is asked about itself. Its own types then appear as definitions
        // rather than references, and ForeignTypes reports definitions only in this mode.
        var own = reader.GetString(reader.GetAssemblyDefinition().Name) == assemblyName;
        var provider = new ForeignTypes(assemblyName, own);
        var found = new SortedSet<(string, string)>();
        // Nested types have rows of their own here, including those the compiler makes for lambdas
        // and iterators, so their uses are listed under names such as Outer+Inner.
        foreach (var handle in reader.TypeDefinitions)
        {
            var type = reader.GetTypeDefinition(handle);
            var user = NameOf(reader, type);
            void Add(IEnumerable<string> used)
            {
                foreach (var name in used)
                {
                    // A type that mentions itself, as in a call to its own method, is not a
                    // dependency and is dropped.
                    if (name != user)
                    {
                        found.Add((user, name));
                    }
                }
            }

            // Interfaces have a nil base type, which Entity turns into an empty list.
            Add(Entity(reader, provider, type.BaseType));
            foreach (var implemented in type.GetInterfaceImplementations())
            {
                Add(Entity(reader, provider, reader.GetInterfaceImplementation(implemented).Interface));
            }

            Add(Attributes(reader, provider, type.GetCustomAttributes()));
            foreach (var field in type.GetFields())
            {
                var definition = reader.GetFieldDefinition(field);
                Add(definition.DecodeSignature(provider, null));
                Add(Attributes(reader, provider, definition.GetCustomAttributes()));
            }

            foreach (var property in type.GetProperties())
            {
                Add(Method(reader.GetPropertyDefinition(property).DecodeSignature(provider, null)));
            }

            foreach (var method in type.GetMethods())
            {
                var definition = reader.GetMethodDefinition(method);
                Add(Method(definition.DecodeSignature(provider, null)));
                Add(Attributes(reader, provider, definition.GetCustomAttributes()));
                // A zero address means there is no IL to read, as with abstract and interface
                // methods. The signature and attributes above are already recorded by then.
                if (definition.RelativeVirtualAddress == 0)
                {
                    continue;
                }

                var body = pe.GetMethodBody(definition.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                {
                    var locals = reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null);
                    Add(locals.SelectMany(l => l));
                }

                foreach (var token in Tokens(body.GetILBytes()!))
                {
                    // A token holds its table in the top byte and its row in the lower three, so
                    // 0x0A000005 is row 5 of the member references. Entity picks its case from
                    // that table.
                    Add(Entity(reader, provider, MetadataTokens.EntityHandle(token)));
                }
            }
        }

        return found.ToList();
    }

    /// <summary>
    /// Flattens a decoded signature: each return or parameter type is itself a list of names, since
    /// a generic type can hold several.
    /// </summary>
    private static IEnumerable<string> Method(MethodSignature<ImmutableArray<string>> signature) =>
        signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p));

    /// <summary>
    /// An attribute is reached through its constructor, which leads to the attribute class and, for
    /// a constructor defined elsewhere, to the parameter types. The argument values are not
    /// decoded.
    /// </summary>
    private static IEnumerable<string> Attributes(MetadataReader reader, ForeignTypes provider, CustomAttributeHandleCollection attributes) =>
        attributes.SelectMany(a => Entity(reader, provider, reader.GetCustomAttribute(a).Constructor));

    /// <summary>
    /// Resolves a handle to names, recursing until it reaches a type. Handle kinds without a case
    /// yield nothing.
    /// </summary>
    private static IEnumerable<string> Entity(MetadataReader reader, ForeignTypes provider, EntityHandle handle)
    {
        if (handle.IsNil)
        {
            return [];
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeReference:
                return provider.GetTypeFromReference(reader, (TypeReferenceHandle)handle, 0);
            case HandleKind.TypeSpecification:
                return reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, null);
            case HandleKind.MemberReference:
                // A member of another assembly, or of a constructed generic type. The parent gives
                // the declaring type and the signature adds the field, return and parameter types;
                // for a call to Add on a List of Foo, Foo comes from the parent, because the
                // signature only says "type parameter 0".
                var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                var signature = member.GetKind() == MemberReferenceKind.Method
                    ? Method(member.DecodeMethodSignature(provider, null))
                    : member.DecodeFieldSignature(provider, null);
                return Entity(reader, provider, member.Parent).Concat(signature);
            case HandleKind.MethodSpecification:
                // A call to a generic method with its type arguments filled in: the names from the
                // method itself are joined with those from the arguments.
                var specification = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                return Entity(reader, provider, specification.Method)
                    .Concat(specification.DecodeSignature(provider, null).SelectMany(a => a));
            case HandleKind.TypeDefinition:
                return provider.GetTypeFromDefinition(reader, (TypeDefinitionHandle)handle, 0);
            case HandleKind.MethodDefinition:
                // A method defined in this assembly counts as a use of its declaring type. Its
                // signature is recorded separately, under that type, when Of reaches it.
                return provider.GetTypeFromDefinition(reader, reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType(), 0);
            case HandleKind.FieldDefinition:
                return provider.GetTypeFromDefinition(reader, reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType(), 0);
            default:
                return [];
        }
    }

    // The metadata tokens in a method's IL, found by stepping over each instruction's operand.
    private static IEnumerable<int> Tokens(byte[] il)
    {
        // Operand sizes must be exact: one wrong step would make operand bytes read as opcodes
        // from there on. Opcodes without an operand match no case and need no further step.
        var tokens = new List<int>();
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE)
            {
                // 0xFE announces a two-byte opcode. The cast wraps the value to the negative
                // number used as the dictionary key.
                value = (short)(0xFE00 | il[at++]);
            }

            var opCode = OpCodesByValue[value];
            switch (opCode.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    tokens.Add(BitConverter.ToInt32(il, at));
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count followed by that many four-byte offsets, so
                    // three targets take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                // String and signature tokens are stepped over like plain numbers, so they never
                // reach Entity.
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineSig or OperandType.InlineString or OperandType.ShortInlineR:
                    at += 4;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
            }
        }

        return tokens;
    }

    /// <summary>
    /// Metadata keeps the namespace on the outermost type only, so the name is built by recursing
    /// outwards: Inner within Outer in A.B becomes A.B.Outer+Inner.
    /// </summary>
    private static string NameOf(MetadataReader reader, TypeDefinition type)
    {
        var name = reader.GetString(type.Name);
        var declaring = type.GetDeclaringType();
        return declaring.IsNil
            ? Qualified(reader.GetString(type.Namespace), name)
            : NameOf(reader, reader.GetTypeDefinition(declaring)) + "+" + name;
    }

    private static string Qualified(string space, string name) => space.Length == 0 ? name : space + "." + name;

    /// <summary>Decodes a signature into the full names of the types of one assembly it holds.</summary>
    private sealed class ForeignTypes(string assemblyName, bool own) : ISignatureTypeProvider<ImmutableArray<string>, object?>
    {
        public ImmutableArray<string> GetTypeFromReference(MetadataReader metadata, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var reference = metadata.GetTypeReference(handle);
            var name = metadata.GetString(reference.Name);
            // For Outer+Mid+Inner the loop first makes Mid+Inner, then A.B.Outer+Mid+Inner, and
            // returns once the scope is no longer a type. The return after the loop therefore
            // serves only types that are not nested.
            var scope = reference.ResolutionScope;
            // A nested type's scope is the type it is nested in; the assembly is that type's.
            while (scope.Kind == HandleKind.TypeReference)
            {
                var outer = metadata.GetTypeReference((TypeReferenceHandle)scope);
                name = Qualified(metadata.GetString(outer.Namespace), metadata.GetString(outer.Name)) + "+" + name;
                scope = outer.ResolutionScope;
                if (scope.Kind != HandleKind.TypeReference)
                {
                    return FromAssembly(metadata, scope, name);
                }
            }

            return FromAssembly(metadata, scope, Qualified(metadata.GetString(reference.Namespace), name));
        }

        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader metadata, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            metadata.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// Definitions belong to the assembly being read, so they count only when that is also the
        /// assembly asked about.
        /// </summary>
        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader metadata, TypeDefinitionHandle handle, byte rawTypeKind) =>
            own ? [NameOf(metadata, metadata.GetTypeDefinition(handle))] : [];

        /// <summary>
        /// Built-in types such as int, string and object are encoded as codes, not references, and
        /// give no name.
        /// </summary>
        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];

        /// <summary>
        /// A type parameter names no type by itself; the real arguments are collected where the
        /// generic is instantiated.
        /// </summary>
        public ImmutableArray<string> GetGenericMethodParameter(object? context, int index) => [];

        public ImmutableArray<string> GetGenericTypeParameter(object? context, int index) => [];

        /// <summary>
        /// Arrays, references, pointers and pinned locals add no type of their own, so the
        /// element's names pass through unchanged.
        /// </summary>
        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) =>
            unmodifiedType.AddRange(modifier);

        /// <summary>
        /// The generic type and its arguments are filtered independently: a List of Foo still
        /// yields Foo when List lies outside the chosen assembly.
        /// </summary>
        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(a => a));

        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature) => [.. Method(signature)];

        /// <summary>
        /// Compares the simple assembly name exactly and ignores version and key. A scope that is
        /// not an assembly reference gives nothing.
        /// </summary>
        private ImmutableArray<string> FromAssembly(MetadataReader metadata, EntityHandle scope, string name) =>
            scope.Kind == HandleKind.AssemblyReference
            && metadata.GetString(metadata.GetAssemblyReference((AssemblyReferenceHandle)scope).Name) == assemblyName
                ? [name]
                : [];
    }
}

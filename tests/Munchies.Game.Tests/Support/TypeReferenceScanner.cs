/*
 * Lists which types of a compiled assembly depend on which others, working from the file's
 * metadata and IL. References opens the file and Scan visits each type definition: ReferencesOf
 * and FromMethod gather type handles, and Owner folds both ends of a pair onto the declaring type.
 * FromEntity turns a metadata handle into types of this assembly, while Provider does the same for
 * signatures; an empty result means that nothing from this assembly is named. The helpers share
 * one metadata reader, which is usable only while References holds the file open.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Munchies.Game.Tests.Support;

/// <summary>
/// Reads an assembly file's metadata and lists, for every type defined in it, the other types of the same assembly
/// it refers to: base type, interfaces, generic constraints, attributes, field, property, event and method
/// signatures, locals, and every type, method and field token inside the method bodies' IL. Compiler-made types
/// (closures, iterators) count as the type that declares them, so a lambda's call belongs to the type whose method
/// wrote it. Attribute arguments are not read: no attribute of the game names a type in its arguments.
/// </summary>
public sealed class TypeReferenceScanner
{
    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so two-byte opcodes have negative keys: ceq,
    /// encoded FE 01, is (short)0xFE01 = -511. Tokens must build its lookup value in the same way.
    /// </summary>
    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// Needed beside the metadata reader because method bodies lie outside the metadata tables.
    /// References owns and disposes it.
    /// </summary>
    private readonly PEReader _pe;
    private readonly MetadataReader _reader;
    private readonly Provider _provider;

    private TypeReferenceScanner(PEReader pe)
    {
        _pe = pe;
        _reader = pe.GetMetadataReader();
        _provider = new Provider(_reader);
    }

    /// <summary>
    /// Every (from, to) pair of distinct types of the assembly at <paramref name="path"/>, by full name (a nested
    /// type as Outer+Nested).
    /// </summary>
    public static IReadOnlyCollection<(string From, string To)> References(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        // Scan returns a filled set, not a lazy sequence, so no read is left to happen after the
        // stream and reader are disposed.
        return new TypeReferenceScanner(pe).Scan();
    }

    private HashSet<(string, string)> Scan()
    {
        var pairs = new HashSet<(string, string)>();
        foreach (var handle in _reader.TypeDefinitions)
        {
            // Closures and iterators are visited as types of their own. Owner moves their
            // references to the type around them, and the set drops the repeats this causes.
            var from = Owner(handle);
            foreach (var target in ReferencesOf(handle))
            {
                var to = Owner(target);
                // Compared after Owner has run on both ends, so a type using its own closure gives
                // no pair. A named nested type keeps its own identity, so Outer and Outer+Nested
                // can form one.
                if (to != from)
                {
                    pairs.Add((FullName(from), FullName(to)));
                }
            }
        }

        return pairs;
    }

    private IEnumerable<TypeDefinitionHandle> ReferencesOf(TypeDefinitionHandle handle)
    {
        var type = _reader.GetTypeDefinition(handle);
        // May hold duplicates and the type itself; Scan filters both out.
        var found = new List<TypeDefinitionHandle>();
        // The base type is nil for interfaces, which FromEntity answers with an empty list.
        found.AddRange(FromEntity(type.BaseType));
        foreach (var implementation in type.GetInterfaceImplementations())
        {
            found.AddRange(FromEntity(_reader.GetInterfaceImplementation(implementation).Interface));
        }

        found.AddRange(FromGenericParameters(type.GetGenericParameters()));
        found.AddRange(FromAttributes(type.GetCustomAttributes()));
        foreach (var fieldHandle in type.GetFields())
        {
            var field = _reader.GetFieldDefinition(fieldHandle);
            // A field signature decodes straight to one list of types. The null context is enough
            // throughout, because Provider answers generic parameters without looking at it.
            found.AddRange(field.DecodeSignature(_provider, null));
            found.AddRange(FromAttributes(field.GetCustomAttributes()));
        }

        foreach (var propertyHandle in type.GetProperties())
        {
            var property = _reader.GetPropertyDefinition(propertyHandle);
            // A property decodes like a method, with a return type and, for indexers, parameters,
            // hence the detour through FromSignature.
            found.AddRange(FromSignature(property.DecodeSignature(_provider, null)));
            found.AddRange(FromAttributes(property.GetCustomAttributes()));
        }

        foreach (var eventHandle in type.GetEvents())
        {
            var definition = _reader.GetEventDefinition(eventHandle);
            // The event's type may be a plain type or a generic instantiation: EventHandler<Foo>
            // arrives as a type specification and yields Foo.
            found.AddRange(FromEntity(definition.Type));
            found.AddRange(FromAttributes(definition.GetCustomAttributes()));
        }

        foreach (var methodHandle in type.GetMethods())
        {
            // Property and event accessors are methods too, so their bodies are read here and not
            // in the loops above.
            found.AddRange(FromMethod(_reader.GetMethodDefinition(methodHandle)));
        }

        return found;
    }

    /// <summary>
    /// Combines what a method declares with what its body uses: signature, generic constraints and
    /// attributes first, then locals and IL tokens.
    /// </summary>
    private IEnumerable<TypeDefinitionHandle> FromMethod(MethodDefinition method)
    {
        var found = FromSignature(method.DecodeSignature(_provider, null)).ToList();
        found.AddRange(FromGenericParameters(method.GetGenericParameters()));
        found.AddRange(FromAttributes(method.GetCustomAttributes()));
        foreach (var parameter in method.GetParameters())
        {
            found.AddRange(FromAttributes(_reader.GetParameter(parameter).GetCustomAttributes()));
        }

        // An address of zero means there is no IL body, as for abstract and interface methods, so
        // the declaration is the whole result.
        if (method.RelativeVirtualAddress == 0)
        {
            return found;
        }

        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        // A body without locals has a nil signature handle, which can't be looked up.
        if (!body.LocalSignature.IsNil)
        {
            found.AddRange(_reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_provider, null).SelectMany(l => l));
        }

        foreach (var token in Tokens(body.GetILBytes()!))
        {
            // A token holds its table in the top byte and its row in the rest: 0x02000005 is row 5
            // of the type definitions. That table decides which case of FromEntity applies.
            found.AddRange(FromEntity(MetadataTokens.EntityHandle(token)));
        }

        return found;
    }

    /// <summary>The metadata tokens the IL names: types, methods and fields (not strings, not branch targets).</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        // IL has no separators, so each operand must be stepped over by its exact size. One wrong
        // step would make operand bytes read as opcodes, giving false tokens or a failed lookup.
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE is a prefix: the real opcode is this byte and the next one together, matching
            // the keys of OperandTypes.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[at++]);
            }

            var operand = OperandTypes[value];
            switch (operand)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    yield return BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets. With three
                    // targets the step is 4 + 4 * 3 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                default:
                    at += OperandSize(operand);
                    break;
            }
        }
    }

    /// <summary>
    /// Operand length in bytes for the kinds Tokens does not handle itself. The fallback of 4
    /// covers long branches, 32-bit integers, string and signature tokens, and also ShortInlineR,
    /// which is a four-byte float despite its name. InlineSwitch must not come here, since its
    /// length varies.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>
    /// Resolves a handle to types of this assembly, calling itself for the parent of a member and
    /// the method behind a generic call. Type references point to other assemblies and fall to the
    /// default, which yields nothing.
    /// </summary>
    private IEnumerable<TypeDefinitionHandle> FromEntity(EntityHandle handle)
    {
        if (handle.IsNil)
        {
            return [];
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                return [(TypeDefinitionHandle)handle];
            case HandleKind.TypeSpecification:
                return _reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_provider, null);
            case HandleKind.MethodDefinition:
                // Only the declaring type is counted for a call to a method defined here. The
                // types in that method's signature are credited to its declaring type when Scan
                // reaches it.
                return [_reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()];
            case HandleKind.FieldDefinition:
                return [_reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()];
            case HandleKind.MemberReference:
                // A member reference also covers members of generic instantiations. For
                // List<Foo>.Add the parent gives Foo, while the parameter is only the generic
                // placeholder and adds nothing.
                var member = _reader.GetMemberReference((MemberReferenceHandle)handle);
                var signature = member.GetKind() == MemberReferenceKind.Method
                    ? FromSignature(member.DecodeMethodSignature(_provider, null))
                    : member.DecodeFieldSignature(_provider, null);
                return FromEntity(member.Parent).Concat(signature);
            case HandleKind.MethodSpecification:
                var specification = _reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic call such as Make<Foo>() names the method and its type arguments
                // separately, so both are joined.
                return FromEntity(specification.Method).Concat(specification.DecodeSignature(_provider, null).SelectMany(a => a));
            default:
                return [];
        }
    }

    /// <summary>
    /// An attribute is identified by its constructor: one defined here resolves to the attribute
    /// class, and a framework one has a parent outside the assembly.
    /// </summary>
    private IEnumerable<TypeDefinitionHandle> FromAttributes(CustomAttributeHandleCollection attributes) =>
        attributes.SelectMany(a => FromEntity(_reader.GetCustomAttribute(a).Constructor));

    private IEnumerable<TypeDefinitionHandle> FromGenericParameters(GenericParameterHandleCollection parameters) =>
        parameters.SelectMany(p => _reader.GetGenericParameter(p).GetConstraints())
            .SelectMany(c => FromEntity(_reader.GetGenericParameterConstraint(c).Type));

    /// <summary>
    /// Flattens the signature, where each position is already a list: Foo M(Bar[] b, int n) gives
    /// Foo and Bar, with int contributing an empty list.
    /// </summary>
    private static IEnumerable<TypeDefinitionHandle> FromSignature(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
        signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p));

    /// <summary>The type a compiler-made type (named with angle brackets) was made for; any other type itself.</summary>
    private TypeDefinitionHandle Owner(TypeDefinitionHandle handle)
    {
        // Climbs repeatedly because generated types can nest, as with an async lambda's state
        // machine inside a closure class. A top-level type with such a name, like <Module>, has no
        // declaring type and stays itself.
        while (_reader.GetTypeDefinition(handle) is var type && _reader.GetString(type.Name).StartsWith('<')
            && type.GetDeclaringType() is { IsNil: false } outer)
        {
            handle = outer;
        }

        return handle;
    }

    private string FullName(TypeDefinitionHandle handle)
    {
        var type = _reader.GetTypeDefinition(handle);
        var name = _reader.GetString(type.Name);
        if (type.GetDeclaringType() is { IsNil: false } outer)
        {
            // Metadata keeps the namespace on the outermost type only, so the recursion ends there
            // and adds it once: A.B+C for C nested in B.
            return FullName(outer) + "+" + name;
        }

        var space = _reader.GetString(type.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }

    /// <summary>Decodes a signature into the types of this assembly it names, looking through arrays and generic arguments.</summary>
    private sealed class Provider(MetadataReader reader) : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// An initialised empty array, not the default value, because a default ImmutableArray
        /// throws when enumerated or extended.
        /// </summary>
        private static readonly ImmutableArray<TypeDefinitionHandle> None = [];

        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;

        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader metadata, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];

        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader metadata, TypeReferenceHandle handle, byte rawTypeKind) => None;

        /// <summary>
        /// A specification is itself a signature, so it is decoded again with this same provider.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader metadata, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        /// <summary>
        /// Dictionary&lt;Foo, Bar[]&gt; gives Foo and Bar: the framework type adds nothing, and
        /// each argument has already been decoded to its own list.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(a => a));

        /// <summary>
        /// A placeholder like T names no type; what it is constrained to is collected by
        /// FromGenericParameters.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? genericContext, int index) => None;

        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? genericContext, int index) => None;

        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) =>
            modifier.AddRange(unmodifiedType);

        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            [.. FromSignature(signature)];
    }
}

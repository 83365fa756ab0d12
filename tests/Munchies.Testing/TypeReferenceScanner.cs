using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Munchies.Testing;

/// <summary>
/// Reads an assembly file's metadata and lists, for every type defined in it, the types it refers to, either of the
/// same assembly or of one other assembly named by the caller: base type, interfaces, generic constraints,
/// attributes, field, property, event and method signatures, locals, and every type, method and field token inside
/// the method bodies' IL. Reflection alone would miss what a method body uses without showing it in a signature.
/// Compiler-made types (closures, iterators) count as the type that declares them, so a lambda's call belongs to the
/// type whose method wrote it. Attribute arguments are not read: no attribute of the game names a type in them.
/// </summary>
public sealed class TypeReferenceScanner
{
    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private readonly PEReader _pe;
    private readonly MetadataReader _reader;
    private readonly Provider _provider;

    private TypeReferenceScanner(PEReader pe, string? otherAssembly)
    {
        _pe = pe;
        _reader = pe.GetMetadataReader();
        // Naming the scanned assembly itself asks for its own types.
        var own = _reader.GetString(_reader.GetAssemblyDefinition().Name);
        _provider = new Provider(this, otherAssembly == own ? null : otherAssembly);
    }

    /// <summary>
    /// Every (from, to) pair of distinct types by full name (a nested type as Outer+Nested): from a type of the
    /// assembly at <paramref name="path"/> to one of the same assembly, or, given <paramref name="otherAssembly"/>,
    /// to one of the assembly of that name instead (naming the scanned assembly itself is the same as naming none).
    /// </summary>
    public static IReadOnlyCollection<(string From, string To)> References(string path, string? otherAssembly = null)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        return new TypeReferenceScanner(pe, otherAssembly).Scan();
    }

    private HashSet<(string, string)> Scan()
    {
        var pairs = new HashSet<(string, string)>();
        foreach (var handle in _reader.TypeDefinitions)
        {
            var from = NameOf(handle);
            foreach (var to in ReferencesOf(handle))
            {
                if (to != from)
                {
                    pairs.Add((from, to));
                }
            }
        }

        return pairs;
    }

    private IEnumerable<string> ReferencesOf(TypeDefinitionHandle handle)
    {
        var type = _reader.GetTypeDefinition(handle);
        var found = new List<string>();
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
            found.AddRange(field.DecodeSignature(_provider, null));
            found.AddRange(FromAttributes(field.GetCustomAttributes()));
        }

        foreach (var propertyHandle in type.GetProperties())
        {
            var property = _reader.GetPropertyDefinition(propertyHandle);
            found.AddRange(FromSignature(property.DecodeSignature(_provider, null)));
            found.AddRange(FromAttributes(property.GetCustomAttributes()));
        }

        foreach (var eventHandle in type.GetEvents())
        {
            var definition = _reader.GetEventDefinition(eventHandle);
            found.AddRange(FromEntity(definition.Type));
            found.AddRange(FromAttributes(definition.GetCustomAttributes()));
        }

        foreach (var methodHandle in type.GetMethods())
        {
            found.AddRange(FromMethod(_reader.GetMethodDefinition(methodHandle)));
        }

        return found;
    }

    private IEnumerable<string> FromMethod(MethodDefinition method)
    {
        var found = FromSignature(method.DecodeSignature(_provider, null)).ToList();
        found.AddRange(FromGenericParameters(method.GetGenericParameters()));
        found.AddRange(FromAttributes(method.GetCustomAttributes()));
        foreach (var parameter in method.GetParameters())
        {
            found.AddRange(FromAttributes(_reader.GetParameter(parameter).GetCustomAttributes()));
        }

        if (method.RelativeVirtualAddress == 0)
        {
            return found;
        }

        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil)
        {
            found.AddRange(_reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_provider, null).SelectMany(l => l));
        }

        foreach (var token in Tokens(body.GetILBytes()!))
        {
            found.AddRange(FromEntity(MetadataTokens.EntityHandle(token)));
        }

        return found;
    }

    /// <summary>The metadata tokens the IL names: types, methods and fields (not strings, not branch targets).</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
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
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                default:
                    at += OperandSize(operand);
                    break;
            }
        }
    }

    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private IEnumerable<string> FromEntity(EntityHandle handle)
    {
        if (handle.IsNil)
        {
            return [];
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                return _provider.GetTypeFromDefinition(_reader, (TypeDefinitionHandle)handle, 0);
            case HandleKind.TypeReference:
                return _provider.GetTypeFromReference(_reader, (TypeReferenceHandle)handle, 0);
            case HandleKind.TypeSpecification:
                return _reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_provider, null);
            case HandleKind.MethodDefinition:
                return _provider.GetTypeFromDefinition(_reader, _reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType(), 0);
            case HandleKind.FieldDefinition:
                return _provider.GetTypeFromDefinition(_reader, _reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType(), 0);
            case HandleKind.MemberReference:
                var member = _reader.GetMemberReference((MemberReferenceHandle)handle);
                var signature = member.GetKind() == MemberReferenceKind.Method
                    ? FromSignature(member.DecodeMethodSignature(_provider, null))
                    : member.DecodeFieldSignature(_provider, null);
                return FromEntity(member.Parent).Concat(signature);
            case HandleKind.MethodSpecification:
                var specification = _reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                return FromEntity(specification.Method).Concat(specification.DecodeSignature(_provider, null).SelectMany(a => a));
            default:
                return [];
        }
    }

    private IEnumerable<string> FromAttributes(CustomAttributeHandleCollection attributes) =>
        attributes.SelectMany(a => FromEntity(_reader.GetCustomAttribute(a).Constructor));

    private IEnumerable<string> FromGenericParameters(GenericParameterHandleCollection parameters) =>
        parameters.SelectMany(p => _reader.GetGenericParameter(p).GetConstraints())
            .SelectMany(c => FromEntity(_reader.GetGenericParameterConstraint(c).Type));

    private static IEnumerable<string> FromSignature(MethodSignature<ImmutableArray<string>> signature) =>
        signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p));

    /// <summary>The type a compiler-made type (named with angle brackets) was made for; any other type itself.</summary>
    private TypeDefinitionHandle Owner(TypeDefinitionHandle handle)
    {
        while (_reader.GetTypeDefinition(handle) is var type && _reader.GetString(type.Name).StartsWith('<')
            && type.GetDeclaringType() is { IsNil: false } outer)
        {
            handle = outer;
        }

        return handle;
    }

    /// <summary>The full name a reference to <paramref name="handle"/> counts under: that of its owner.</summary>
    private string NameOf(TypeDefinitionHandle handle) => FullName(Owner(handle));

    private string FullName(TypeDefinitionHandle handle)
    {
        var type = _reader.GetTypeDefinition(handle);
        var name = _reader.GetString(type.Name);
        if (type.GetDeclaringType() is { IsNil: false } outer)
        {
            return FullName(outer) + "+" + name;
        }

        var space = _reader.GetString(type.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }

    private static string Qualified(string space, string name) => space.Length == 0 ? name : space + "." + name;

    /// <summary>
    /// Decodes a signature into the full names of the types it names that the scan counts (those of the scanned
    /// assembly, or those of the other assembly), looking through arrays and generic arguments.
    /// </summary>
    private sealed class Provider(TypeReferenceScanner scanner, string? otherAssembly) : ISignatureTypeProvider<ImmutableArray<string>, object?>
    {
        private static readonly ImmutableArray<string> None = [];

        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;

        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader metadata, TypeDefinitionHandle handle, byte rawTypeKind) =>
            otherAssembly is null ? [scanner.NameOf(handle)] : None;

        public ImmutableArray<string> GetTypeFromReference(MetadataReader metadata, TypeReferenceHandle handle, byte rawTypeKind)
        {
            if (otherAssembly is null)
            {
                return None;
            }

            var reference = metadata.GetTypeReference(handle);
            var name = metadata.GetString(reference.Name);
            var scope = reference.ResolutionScope;
            // A nested type's scope is the type it is nested in; the namespace and the assembly are the outermost's.
            while (scope.Kind == HandleKind.TypeReference)
            {
                reference = metadata.GetTypeReference((TypeReferenceHandle)scope);
                name = metadata.GetString(reference.Name) + "+" + name;
                scope = reference.ResolutionScope;
            }

            name = Qualified(metadata.GetString(reference.Namespace), name);
            return scope.Kind == HandleKind.AssemblyReference
                && metadata.GetString(metadata.GetAssemblyReference((AssemblyReferenceHandle)scope).Name) == otherAssembly
                    ? [name]
                    : None;
        }

        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader metadata, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            metadata.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(a => a));

        public ImmutableArray<string> GetGenericMethodParameter(object? genericContext, int index) => None;

        public ImmutableArray<string> GetGenericTypeParameter(object? genericContext, int index) => None;

        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) =>
            modifier.AddRange(unmodifiedType);

        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature) =>
            [.. FromSignature(signature)];
    }
}

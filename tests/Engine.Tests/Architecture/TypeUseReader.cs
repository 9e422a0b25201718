/*
 * Collects which types a compiled assembly uses by walking its metadata tables and the IL of its
 * methods. Read drives the walk: ReadType visits each type definition, ReadMethod its methods, and
 * both hand handles to Entity or signatures to the nested SignatureTypes. These end in Add, which
 * stamps the use with the current source type and place. That context lives in the fields _from
 * and _where, so it must be set before anything is decoded. Repeated uses collapse in a set, which
 * Read finally sorts into a list.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Formshift.Engine.Tests.Architecture;

/// <summary>
/// Reads every type use out of a built assembly's metadata, without loading it: base types and interfaces,
/// generic constraints, field, property, event and method signatures, attributes, and the locals and member
/// references of method bodies.
/// </summary>
internal sealed class TypeUseReader
{
    /// <summary>
    /// Operand kind by opcode value, needed to know how many bytes to step over after each
    /// instruction. The key is the signed 16-bit OpCode.Value, so two-byte opcodes have negative
    /// keys.
    /// </summary>
    private static readonly Dictionary<short, OperandType> s_operands = OperandTypes();

    private readonly MetadataReader _md;
    private readonly PEReader _pe;
    private readonly string _assembly;
    private readonly SignatureTypes _signatures;
    /// <summary>
    /// TypeUse is a record, so equality is by value: ten calls to the same type from one method
    /// body leave a single entry.
    /// </summary>
    private readonly HashSet<TypeUse> _uses = new();
    /// <summary>
    /// The type being read. ReadType sets it once per type, and Add copies it into each use
    /// recorded until the next type starts.
    /// </summary>
    private (string Namespace, string Name) _from;
    /// <summary>
    /// The place being read, such as "field _leaf". It is a running label, so each step has to set
    /// it before decoding or its uses land under the previous step's label.
    /// </summary>
    private string _where = "";

    private TypeUseReader(PEReader pe)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _assembly = _md.GetString(_md.GetAssemblyDefinition().Name);
        _signatures = new SignatureTypes(this);
    }

    /// <summary>
    /// The result holds only strings copied out of the metadata, in lists already built, so it
    /// stays usable after the reader and stream are disposed on return.
    /// </summary>
    public static AssemblyTypeUses Read(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var reader = new TypeUseReader(pe);
        var references = new List<string>();
        foreach (var handle in reader._md.AssemblyReferences)
        {
            references.Add(reader._md.GetString(reader._md.GetAssemblyReference(handle).Name));
        }

        foreach (var handle in reader._md.TypeDefinitions)
        {
            reader.ReadType(handle);
        }

        // A hash set promises no order. Sorting ordinally by the printed form gives the same list
        // on each run, whatever the culture.
        var uses = reader._uses.OrderBy(u => u.ToString(), StringComparer.Ordinal).ToList();
        return new AssemblyTypeUses(reader._assembly, references, uses);
    }

    private void ReadType(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        _from = NameOf(handle);

        At("base type");
        // Interfaces have no base type; their handle is nil and Entity ignores it.
        Entity(type.BaseType);
        At("interface");
        foreach (var i in type.GetInterfaceImplementations())
        {
            Entity(_md.GetInterfaceImplementation(i).Interface);
        }

        At("the type");
        Attributes(type.GetCustomAttributes());
        // This leaves _where at "generic constraint" when the type has generic parameters. The
        // steps below are unaffected because each sets its own label first.
        GenericParameters(type.GetGenericParameters());

        foreach (var f in type.GetFields())
        {
            var field = _md.GetFieldDefinition(f);
            At($"field {_md.GetString(field.Name)}");
            // The decoded value is null and is dropped. The call matters for its side effect: the
            // provider records each type it meets in the signature.
            field.DecodeSignature(_signatures, null);
            Attributes(field.GetCustomAttributes());
        }

        foreach (var p in type.GetProperties())
        {
            var property = _md.GetPropertyDefinition(p);
            At($"property {_md.GetString(property.Name)}");
            property.DecodeSignature(_signatures, null);
            Attributes(property.GetCustomAttributes());
        }

        foreach (var e in type.GetEvents())
        {
            var ev = _md.GetEventDefinition(e);
            At($"event {_md.GetString(ev.Name)}");
            Entity(ev.Type);
            Attributes(ev.GetCustomAttributes());
        }

        // Property and event accessors are methods too, so their types also turn up under names
        // such as "signature of get_Leaves", beside the "property Leaves" entry.
        foreach (var m in type.GetMethods())
        {
            ReadMethod(m);
        }

        At("interface implementation");
        foreach (var i in type.GetMethodImplementations())
        {
            // Follows the method being implemented, not the implementing body, so the declaring
            // interface or base type is recorded together with the types in that method's
            // signature.
            Entity(_md.GetMethodImplementation(i).MethodDeclaration);
        }
    }

    private void ReadMethod(MethodDefinitionHandle handle)
    {
        var method = _md.GetMethodDefinition(handle);
        var name = _md.GetString(method.Name);
        At($"signature of {name}");
        method.DecodeSignature(_signatures, null);
        Attributes(method.GetCustomAttributes());
        // The label is still "signature of" the method, so attributes on parameters appear as
        // "attribute of signature of Grow".
        foreach (var p in method.GetParameters())
        {
            Attributes(_md.GetParameter(p).GetCustomAttributes());
        }

        GenericParameters(method.GetGenericParameters());
        // A zero address means there is no IL here, as with abstract and extern methods.
        // GetMethodBody must not be asked for one.
        if (method.RelativeVirtualAddress == 0)
        {
            return;
        }

        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        // A method without local variables has a nil local signature, and there is nothing to
        // decode.
        if (!body.LocalSignature.IsNil)
        {
            At($"locals of {name}");
            _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_signatures, null);
        }

        At($"body of {name}");
        var il = body.GetILReader();
        // Steps through the IL one instruction at a time. Each case has to consume exactly the
        // operand's size; one byte too many or too few would make operand bytes read as opcodes
        // from there on.
        while (il.RemainingBytes > 0)
        {
            var code = (short)il.ReadByte();
            // 0xFE introduces a two-byte opcode. For ceq the bytes FE 01 combine to 0xFE01, which
            // as a signed short is -511, the same value that OpCode.Value gives and the table is
            // keyed by.
            if (code == 0xFE)
            {
                code = unchecked((short)(0xFE00 | il.ReadByte()));
            }

            switch (s_operands[code])
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    // These operands are four-byte metadata tokens. Reading the token advances the
                    // reader, and Entity sorts out whether it names a type, a method, a field or a
                    // signature.
                    Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandType.InlineSwitch:
                    var targets = il.ReadInt32();
                    // A switch operand is a count followed by that many four-byte jump offsets.
                    // With 3 targets, 4 bytes are read for the count and 12 are skipped.
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                default:
                    // The remaining kinds take four bytes: long branch targets, 32-bit integers,
                    // string tokens and, despite its name, ShortInlineR, a 32-bit float.
                    il.Offset += 4;
                    break;
            }
        }
    }

    private void GenericParameters(GenericParameterHandleCollection parameters)
    {
        foreach (var g in parameters)
        {
            var parameter = _md.GetGenericParameter(g);
            // Set again for each parameter, and restored by Attributes, so constraints and
            // parameter attributes carry matching labels.
            At("generic constraint");
            foreach (var c in parameter.GetConstraints())
            {
                Entity(_md.GetGenericParameterConstraint(c).Type);
            }

            Attributes(parameter.GetCustomAttributes());
        }
    }

    private void Attributes(CustomAttributeHandleCollection attributes)
    {
        // Keeps the caller's label so that it can be put back at the end. Attributes of a type are
        // thus recorded under "attribute of the type", and what the caller decodes next is
        // labelled as before.
        var where = _where;
        At($"attribute of {where}");
        foreach (var a in attributes)
        {
            // The attribute's type is reached through its constructor: Entity records the
            // declaring type and the types of the constructor's parameters.
            Entity(_md.GetCustomAttribute(a).Constructor);
        }

        At(where);
    }

    /// <summary>Records the types an entity in a signature or an instruction names.</summary>
    private void Entity(EntityHandle handle)
    {
        if (handle.IsNil)
        {
            return;
        }

        // Kinds without a case are passed over. A member reference whose parent is a module
        // reference, for example, adds nothing for the parent.
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                Use((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeReference:
                Use((TypeReferenceHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                // A type specification is a type built from others, such as an array or a closed
                // generic. Its signature is walked so that the parts are recorded.
                _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_signatures, null);
                break;
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent is usually the declaring type. For a member of a closed generic it is
                // a type specification, so this recursion also records the type arguments.
                Entity(member.Parent);
                // Field and method signatures have different formats, and each decoder rejects the
                // other's, so the kind has to be checked first.
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    member.DecodeMethodSignature(_signatures, null);
                }
                else
                {
                    member.DecodeFieldSignature(_signatures, null);
                }

                break;
            case HandleKind.MethodDefinition:
                var method = _md.GetMethodDefinition((MethodDefinitionHandle)handle);
                Use(method.GetDeclaringType());
                method.DecodeSignature(_signatures, null);
                break;
            case HandleKind.FieldDefinition:
                var field = _md.GetFieldDefinition((FieldDefinitionHandle)handle);
                Use(field.GetDeclaringType());
                field.DecodeSignature(_signatures, null);
                break;
            case HandleKind.MethodSpecification:
                var instance = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic method call has two halves: the method itself, followed here, and its
                // type arguments, held in the instantiation's own signature. For Load<AudioClip>,
                // the second half is what records AudioClip.
                Entity(instance.Method);
                instance.DecodeSignature(_signatures, null);
                break;
            case HandleKind.StandaloneSignature:
                // These handles arrive here from calli instructions, whose operand is a method
                // signature. Local variable signatures are decoded in ReadMethod instead.
                _md.GetStandaloneSignature((StandaloneSignatureHandle)handle).DecodeMethodSignature(_signatures, null);
                break;
        }
    }

    private void Use(TypeDefinitionHandle handle)
    {
        var (ns, name) = NameOf(handle);
        // A type definition belongs to the assembly being read, so uses within it are recorded as
        // well, under its own name.
        Add(_assembly, ns, name);
    }

    private void Use(TypeReferenceHandle handle)
    {
        var (assembly, ns, name) = NameOf(handle);
        Add(assembly, ns, name);
    }

    private void Add(string assembly, string ns, string name) =>
        _uses.Add(new TypeUse(_from.Namespace, _from.Name, _where, assembly, ns, name));

    private void At(string where) => _where = where;

    /// <summary>
    /// Metadata stores a nested type's namespace on its outermost type, so the recursion climbs
    /// until there is no declaring type and builds the name on the way back: Inner inside Outer
    /// becomes Outer+Inner.
    /// </summary>
    private (string Namespace, string Name) NameOf(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        var name = _md.GetString(type.Name);
        var outer = type.GetDeclaringType();
        if (outer.IsNil)
        {
            return (_md.GetString(type.Namespace), name);
        }

        var (ns, outerName) = NameOf(outer);
        return (ns, $"{outerName}+{name}");
    }

    private (string Assembly, string Namespace, string Name) NameOf(TypeReferenceHandle handle)
    {
        var type = _md.GetTypeReference(handle);
        var name = _md.GetString(type.Name);
        var scope = type.ResolutionScope;
        // A nested type's scope is the reference to its enclosing type, so the assembly and
        // namespace are known only at the end of that chain.
        switch (scope.Kind)
        {
            case HandleKind.TypeReference:
                var (assembly, ns, outerName) = NameOf((TypeReferenceHandle)scope);
                return (assembly, ns, $"{outerName}+{name}");
            case HandleKind.AssemblyReference:
                var reference = _md.GetAssemblyReference((AssemblyReferenceHandle)scope);
                return (_md.GetString(reference.Name), _md.GetString(type.Namespace), name);
            default:
                // The module itself (or one of its own netmodules).
                return (_assembly, _md.GetString(type.Namespace), name);
        }
    }

    /// <summary>
    /// Builds the table from the public static fields of OpCodes by reflection, which saves keeping
    /// a hand-written list of instructions.
    /// </summary>
    private static Dictionary<short, OperandType> OperandTypes()
    {
        var table = new Dictionary<short, OperandType>();
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is OpCode code)
            {
                table[code.Value] = code.OperandType;
            }
        }

        return table;
    }

    /// <summary>Walks a signature blob and records every type it names; the decoded shape itself is not needed.</summary>
    private sealed class SignatureTypes(TypeUseReader owner) : ISignatureTypeProvider<object?, object?>
    {
        /// <summary>
        /// The two callbacks for definitions and references are where uses get recorded. The other
        /// members return null because no caller looks at the decoded shape.
        /// </summary>
        public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            owner.Use(handle);
            return null;
        }

        public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            owner.Use(handle);
            return null;
        }

        public object? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            // Walks the nested specification with this same provider, so the types inside it reach
            // the callbacks above.
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
            return null;
        }

        /// <summary>
        /// Built-in types such as int and string are encoded as codes in signatures, with no handle
        /// to a type, so they leave no use.
        /// </summary>
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;

        /// <summary>
        /// The decoder visits the element type before it calls this, so that type is already
        /// recorded. The same holds for the other composite shapes below.
        /// </summary>
        public object? GetSZArrayType(object? elementType) => null;

        public object? GetArrayType(object? elementType, ArrayShape shape) => null;

        public object? GetByReferenceType(object? elementType) => null;

        public object? GetPointerType(object? elementType) => null;

        public object? GetPinnedType(object? elementType) => null;

        public object? GetGenericInstantiation(object? genericType, ImmutableArray<object?> typeArguments) => null;

        /// <summary>
        /// A generic parameter is only an index in a signature and names no type. That is why a
        /// null generic context is enough throughout.
        /// </summary>
        public object? GetGenericMethodParameter(object? genericContext, int index) => null;

        public object? GetGenericTypeParameter(object? genericContext, int index) => null;

        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;

        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
    }
}

using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Hallcrawl.Tests.Support;

/// <summary>
/// Reads the compiled game (its metadata and its portable PDB) and lists, for every method whose source sits in one
/// of the rule folders, each reference its body or signature makes to the interface: a type of <c>Hallcrawl.UI</c>,
/// a type whose source sits in <c>ui/</c>, a widget or canvas of the platform's interface model, the audio, or a
/// member of the controller or the actor whose body sits in <c>ui/</c>.
/// </summary>
public sealed class InterfaceReferenceScan : IDisposable
{
    public static readonly ImmutableArray<string> RULE_FOLDERS = ["core", "actors", "items", "ai", "persistence", "replay"];

    /// <summary>The two classes whose partial files sit in many folders: their members are judged one by one.</summary>
    private static readonly string[] SplitClasses = ["Hallcrawl.Core.GameManager", "Hallcrawl.Actors.Actor"];

    /// <summary>The platform's interface and audio roots; everything derived from them counts as well.</summary>
    private static readonly string[] PlatformInterfaceRoots =
        ["Hallcrawl.Platform.UiElement", "Hallcrawl.Platform.UiCanvas", "Hallcrawl.Platform.IAudio"];

    public sealed record Finding(string method, string folder, string document, string reference);

    private readonly PEReader _pe;
    private readonly MetadataReader _md;
    private readonly MetadataReaderProvider _pdbProvider;
    private readonly MetadataReader _pdb;
    private readonly Dictionary<TypeDefinitionHandle, string> _typeFolder = [];
    private readonly HashSet<string> _interfaceTypes = [];
    private readonly Names _names;

    private readonly ImmutableArray<string> _folders;

    /// <param name="folders">The folders whose methods are judged (the rule folders unless given).</param>
    public InterfaceReferenceScan(Assembly assembly, ImmutableArray<string>? folders = null)
    {
        _folders = folders ?? RULE_FOLDERS;
        _pe = new PEReader(File.OpenRead(assembly.Location));
        _md = _pe.GetMetadataReader();
        var pdbPath = Path.ChangeExtension(assembly.Location, ".pdb");
        _pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        _pdb = _pdbProvider.GetMetadataReader();
        _names = new Names(_md);
        ClassifyTypes();
    }

    public void Dispose()
    {
        _pdbProvider.Dispose();
        _pe.Dispose();
    }

    /// <summary>Every finding, method by method in metadata order, each reference once per method.</summary>
    /// <summary>The methods judged, with the folder they are judged in and their source file, and where each of
    /// their instructions comes from. A constructor holds the field initialisers of every partial file: each
    /// instruction counts where its source line is, and the constructor is judged when any of its lines sit in a
    /// judged folder.</summary>
    private IEnumerable<(MethodDefinitionHandle mh, string folder, string document, List<(int offset, string folder)> spans)> JudgedMethods()
    {
        foreach (var mh in _md.MethodDefinitions)
        {
            var (folder, document) = FolderOf(mh);
            var spans = Spans(mh);
            var ruleSpan = spans.FindIndex(s => _folders.Contains(s.folder));
            if (ruleSpan >= 0) folder = spans[ruleSpan].folder;
            if (_folders.Contains(folder)) yield return (mh, folder, document, spans);
        }
    }

    public List<Finding> Scan()
    {
        var found = new List<Finding>();
        foreach (var (mh, folder, document, spans) in JudgedMethods())
        {
            var method = _md.GetMethodDefinition(mh);
            var owner = OwnerName(mh);
            var seen = new HashSet<string>();
            void Note(string reference)
            {
                if (seen.Add(reference)) found.Add(new Finding(owner, folder, document, reference));
            }

            foreach (var t in SignatureTypes(method.DecodeSignature(_names, null)))
                if (IsInterfaceType(t)) Note("its signature names " + t);
            if (method.RelativeVirtualAddress == 0) continue;
            var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
            {
                var locals = _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_names, null);
                foreach (var l in locals)
                    foreach (var t in SignatureTypes(l))
                        if (IsInterfaceType(t)) Note("a local of " + t);
            }
            foreach (var (offset, token) in Tokens(body.GetILBytes() ?? []))
            {
                if (spans.Count > 0 && !_folders.Contains(FolderAt(spans, offset))) continue;
                foreach (var r in Judge(MetadataTokens.EntityHandle(token)))
                    Note(r);
            }
        }
        return found;
    }

    /// <summary>
    /// What the rules may not read of the scene, by its owner and member: the drawn state (positions, parents and
    /// children, whether shown, destroyed or colliding, what rides on an object, its tag and picture), the point
    /// and name queries, and the camera's place. Writing it (a setter, a store, <c>SetActive</c>, <c>AddChild</c>,
    /// <c>Destroy</c>) mirrors the rules and is allowed.
    /// </summary>
    public static readonly ImmutableHashSet<string> SCENE_READS =
    [
        "Hallcrawl.Platform.SceneObject.get_position", "Hallcrawl.Platform.SceneObject.get_localPosition",
        "Hallcrawl.Platform.SceneObject.get_children", "Hallcrawl.Platform.SceneObject.get_parent",
        "Hallcrawl.Platform.SceneObject.get_activeSelf", "Hallcrawl.Platform.SceneObject.get_activeInHierarchy",
        "Hallcrawl.Platform.SceneObject.get_destroyed", "Hallcrawl.Platform.SceneObject.get_colliderEnabled",
        "Hallcrawl.Platform.SceneObject.get_hasCollider", "Hallcrawl.Platform.SceneObject.get_behaviour",
        "Hallcrawl.Platform.SceneObject.Descendants", "Hallcrawl.Platform.SceneObject.Find",
        "Hallcrawl.Platform.SceneObject.tag", "Hallcrawl.Platform.SceneObject.name",
        "Hallcrawl.Platform.SceneObject.sprite", "Hallcrawl.Platform.SceneObject.text",
        "Hallcrawl.Platform.SceneObject.sortingOrder", "Hallcrawl.Platform.SceneObject.localScale",
        "Hallcrawl.Platform.Scene.OverlapPoint", "Hallcrawl.Platform.Scene.Find", "Hallcrawl.Platform.Scene.get_root",
        "Hallcrawl.Platform.Scene.get_bursts",
        "Hallcrawl.Platform.Camera.position", "Hallcrawl.Platform.Camera.viewHeight",
    ];

    /// <summary>Every read of the scene's drawn state (<see cref="SCENE_READS"/>) by a method of the judged folders,
    /// method by method in metadata order, each member once per method: a call of a listed getter or query, or a
    /// load of a listed field (its value or its address).</summary>
    public List<Finding> ScanSceneReads()
    {
        var found = new List<Finding>();
        foreach (var (mh, folder, document, spans) in JudgedMethods())
        {
            var method = _md.GetMethodDefinition(mh);
            if (method.RelativeVirtualAddress == 0) continue;
            var owner = OwnerName(mh);
            var seen = new HashSet<string>();
            var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
            foreach (var (offset, code, token) in OpTokens(body.GetILBytes() ?? []))
            {
                if (spans.Count > 0 && !_folders.Contains(FolderAt(spans, offset))) continue;
                var isFieldStore = code == OpCodes.Stfld.Value || code == OpCodes.Stsfld.Value;
                if (isFieldStore || MemberName(MetadataTokens.EntityHandle(token)) is not { } member) continue;
                if (SCENE_READS.Contains(member) && seen.Add(member)) found.Add(new Finding(owner, folder, document, member));
            }
        }
        return found;
    }

    /// <summary>"Owner.member" for a method or field token, null for anything else.</summary>
    private string? MemberName(EntityHandle h)
    {
        switch (h.Kind)
        {
            case HandleKind.MethodDefinition:
            {
                var m = _md.GetMethodDefinition((MethodDefinitionHandle)h);
                return _names.Of(m.GetDeclaringType()) + "." + _md.GetString(m.Name);
            }
            case HandleKind.FieldDefinition:
            {
                var f = _md.GetFieldDefinition((FieldDefinitionHandle)h);
                return _names.Of(f.GetDeclaringType()) + "." + _md.GetString(f.Name);
            }
            case HandleKind.MemberReference:
            {
                var r = _md.GetMemberReference((MemberReferenceHandle)h);
                return _names.OfAny(r.Parent) + "." + _md.GetString(r.Name);
            }
            case HandleKind.MethodSpecification:
                return MemberName(_md.GetMethodSpecification((MethodSpecificationHandle)h).Method);
            default:
                return null;
        }
    }

    // --- where each method's source sits ---

    private (string folder, string document) FolderOf(MethodDefinitionHandle mh)
    {
        var doc = DocumentOf(mh);
        if (doc is null)
        {
            var type = _md.GetMethodDefinition(mh).GetDeclaringType();
            return _typeFolder.TryGetValue(Outermost(type), out var f) ? (f, "") : ("", "");
        }
        return (FolderOfDocument(doc), doc);
    }

    /// <summary>The method's sequence points as (IL offset, folder), in order of offset.</summary>
    private List<(int offset, string folder)> Spans(MethodDefinitionHandle mh)
    {
        var info = _pdb.GetMethodDebugInformation(mh.ToDebugInformationHandle());
        var spans = new List<(int, string)>();
        foreach (var sp in info.GetSequencePoints())
            if (!sp.Document.IsNil) spans.Add((sp.Offset, FolderOfDocument(_pdb.GetString(_pdb.GetDocument(sp.Document).Name))));
        spans.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return spans;
    }

    private static string FolderAt(List<(int offset, string folder)> spans, int offset)
    {
        var folder = spans[0].folder;
        foreach (var (o, f) in spans)
        {
            if (o > offset) break;
            folder = f;
        }
        return folder;
    }

    private string? DocumentOf(MethodDefinitionHandle mh)
    {
        var info = _pdb.GetMethodDebugInformation(mh.ToDebugInformationHandle());
        if (!info.Document.IsNil) return _pdb.GetString(_pdb.GetDocument(info.Document).Name);
        foreach (var sp in info.GetSequencePoints())
            if (!sp.Document.IsNil) return _pdb.GetString(_pdb.GetDocument(sp.Document).Name);
        return null;
    }

    /// <summary>"core" for ".../src/Hallcrawl/core/GameManager.Turns.cs"; "" for what lies elsewhere (generated code).</summary>
    private static string FolderOfDocument(string document)
    {
        var path = document.Replace('\\', '/');
        const string Root = "/src/Hallcrawl/";
        var i = path.LastIndexOf(Root, StringComparison.Ordinal);
        if (i < 0) return "";
        var rest = path[(i + Root.Length)..];
        var slash = rest.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? "" : rest[..slash];
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle t)
    {
        while (true)
        {
            var parent = _md.GetTypeDefinition(t).GetDeclaringType();
            if (parent.IsNil) return t;
            t = parent;
        }
    }

    /// <summary>
    /// A type's folder is the one all its methods' sources sit in (nested types count as their outermost type);
    /// the split classes have none. A type whose source is in ui/, or that derives from the platform's interface
    /// roots, is an interface type.
    /// </summary>
    private void ClassifyTypes()
    {
        var folders = new Dictionary<TypeDefinitionHandle, HashSet<string>>();
        foreach (var mh in _md.MethodDefinitions)
        {
            var doc = DocumentOf(mh);
            if (doc is null) continue;
            var outer = Outermost(_md.GetMethodDefinition(mh).GetDeclaringType());
            if (!folders.TryGetValue(outer, out var set)) folders[outer] = set = [];
            set.Add(FolderOfDocument(doc));
        }
        foreach (var (t, set) in folders)
        {
            if (SplitClasses.Contains(_names.Of(t)) || set.Count != 1) continue;
            _typeFolder[t] = set.First();
        }
        foreach (var th in _md.TypeDefinitions)
        {
            var name = _names.Of(th);
            if (SplitClasses.Contains(name)) continue;
            if (_typeFolder.TryGetValue(Outermost(th), out var f) && f == "ui") _interfaceTypes.Add(name);
            if (DerivesFromInterfaceRoot(th)) _interfaceTypes.Add(name);
        }
    }

    private bool DerivesFromInterfaceRoot(TypeDefinitionHandle th)
    {
        for (var depth = 0; depth < 32; depth++)
        {
            var def = _md.GetTypeDefinition(th);
            if (PlatformInterfaceRoots.Contains(_names.Of(th))) return true;
            foreach (var ih in def.GetInterfaceImplementations())
                if (PlatformInterfaceRoots.Contains(_names.OfAny(_md.GetInterfaceImplementation(ih).Interface))) return true;
            if (def.BaseType.IsNil || def.BaseType.Kind != HandleKind.TypeDefinition) return false;
            th = (TypeDefinitionHandle)def.BaseType;
        }
        return false;
    }

    private bool IsInterfaceType(string name) =>
        name.StartsWith("Hallcrawl.UI.", StringComparison.Ordinal) || _interfaceTypes.Contains(name);

    // --- what a reference names ---

    private IEnumerable<string> Judge(EntityHandle h)
    {
        switch (h.Kind)
        {
            case HandleKind.TypeDefinition:
            case HandleKind.TypeReference:
            case HandleKind.TypeSpecification:
                foreach (var t in SignatureTypes(_names.OfAny(h)))
                    if (IsInterfaceType(t)) yield return t;
                break;
            case HandleKind.MethodDefinition:
            {
                var mh = (MethodDefinitionHandle)h;
                var m = _md.GetMethodDefinition(mh);
                var member = _names.Of(m.GetDeclaringType()) + "." + _md.GetString(m.Name);
                if (SplitClasses.Contains(_names.Of(m.GetDeclaringType())) && FolderOf(mh).folder == "ui")
                    yield return member + " (an interface operation in ui/)";
                foreach (var r in MemberTypes(member, _names.Of(m.GetDeclaringType()), m.DecodeSignature(_names, null)))
                    yield return r;
                break;
            }
            case HandleKind.MethodSpecification:
                foreach (var r in Judge(_md.GetMethodSpecification((MethodSpecificationHandle)h).Method)) yield return r;
                break;
            case HandleKind.FieldDefinition:
            {
                var f = _md.GetFieldDefinition((FieldDefinitionHandle)h);
                var owner = _names.Of(f.GetDeclaringType());
                var member = owner + "." + _md.GetString(f.Name);
                foreach (var t in SignatureTypes(owner).Concat(SignatureTypes(f.DecodeSignature(_names, null))))
                    if (IsInterfaceType(t)) yield return member + " of " + t;
                break;
            }
            case HandleKind.MemberReference:
            {
                var r = _md.GetMemberReference((MemberReferenceHandle)h);
                var owner = _names.OfAny(r.Parent);
                var member = owner + "." + _md.GetString(r.Name);
                var types = r.GetKind() == MemberReferenceKind.Method
                    ? SignatureTypes(r.DecodeMethodSignature(_names, null))
                    : SignatureTypes(r.DecodeFieldSignature(_names, null));
                foreach (var t in SignatureTypes(owner).Concat(types).Distinct())
                    if (IsInterfaceType(t)) yield return member + " of " + t;
                break;
            }
        }
    }

    private IEnumerable<string> MemberTypes(string member, string owner, MethodSignature<string> sig)
    {
        foreach (var t in SignatureTypes(owner).Concat(SignatureTypes(sig)).Distinct())
            if (IsInterfaceType(t)) yield return member + " of " + t;
    }

    private static IEnumerable<string> SignatureTypes(MethodSignature<string> sig) =>
        SignatureTypes(sig.ReturnType).Concat(sig.ParameterTypes.SelectMany(SignatureTypes));

    /// <summary>The names packed into one decoded type ("List`1|Label" for a list of labels).</summary>
    private static IEnumerable<string> SignatureTypes(string packed) =>
        packed.Split('|', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The user's method a body belongs to: a lambda or an iterator counts as the method it was written in.</summary>
    private string OwnerName(MethodDefinitionHandle mh)
    {
        var m = _md.GetMethodDefinition(mh);
        var name = UserName(_md.GetString(m.Name));
        var t = m.GetDeclaringType();
        while (_md.GetString(_md.GetTypeDefinition(t).Name).StartsWith('<'))
        {
            var generated = _md.GetString(_md.GetTypeDefinition(t).Name);
            // An iterator's or async method's own methods count as the method that was written.
            if (!generated.StartsWith("<>", StringComparison.Ordinal) && !_md.GetString(m.Name).StartsWith('<'))
                name = UserName(generated);
            t = _md.GetTypeDefinition(t).GetDeclaringType();
        }
        var type = _names.Of(t);
        return type[(type.LastIndexOf('.') + 1)..] + "." + name;
    }

    private static string UserName(string name)
    {
        if (!name.StartsWith('<')) return name;
        var close = name.IndexOf('>', StringComparison.Ordinal);
        var inner = name[1..close];
        // A local function is "<Outer>g__Local|3_0".
        return inner.Length == 0 ? name : inner;
    }

    // --- the method body's tokens ---

    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private static IEnumerable<(int offset, int token)> Tokens(byte[] il) => OpTokens(il).Select(t => (t.offset, t.token));

    /// <summary>Each token an instruction carries, with the instruction's code.</summary>
    private static IEnumerable<(int offset, short code, int token)> OpTokens(byte[] il)
    {
        var i = 0;
        while (i < il.Length)
        {
            var at = i;
            short code = il[i++];
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[i++]));
            switch (Operands[code])
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    yield return (at, code, BitConverter.ToInt32(il, i));
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break;
            }
        }
    }

    /// <summary>Decodes every type as its full name; a constructed one as its parts joined by '|'.</summary>
    private sealed class Names(MetadataReader md) : ISignatureTypeProvider<string, object?>
    {
        public string Of(TypeDefinitionHandle h)
        {
            var t = md.GetTypeDefinition(h);
            var parent = t.GetDeclaringType();
            if (!parent.IsNil) return Of(parent) + "+" + md.GetString(t.Name);
            var ns = md.GetString(t.Namespace);
            return ns.Length == 0 ? md.GetString(t.Name) : ns + "." + md.GetString(t.Name);
        }

        public string Of(TypeReferenceHandle h)
        {
            var t = md.GetTypeReference(h);
            if (t.ResolutionScope.Kind == HandleKind.TypeReference)
                return Of((TypeReferenceHandle)t.ResolutionScope) + "+" + md.GetString(t.Name);
            var ns = md.GetString(t.Namespace);
            return ns.Length == 0 ? md.GetString(t.Name) : ns + "." + md.GetString(t.Name);
        }

        public string OfAny(EntityHandle h) => h.Kind switch
        {
            HandleKind.TypeDefinition => Of((TypeDefinitionHandle)h),
            HandleKind.TypeReference => Of((TypeReferenceHandle)h),
            HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null),
            HandleKind.MethodDefinition => Of(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()),
            HandleKind.ModuleReference => "",
            _ => "",
        };

        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => Of(handle);
        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => Of(handle);
        public string GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public string GetSZArrayType(string elementType) => elementType;
        public string GetArrayType(string elementType, ArrayShape shape) => elementType;
        public string GetByReferenceType(string elementType) => elementType;
        public string GetPointerType(string elementType) => elementType;
        public string GetPinnedType(string elementType) => elementType;
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) =>
            string.Join('|', typeArguments.Prepend(genericType));
        public string GetGenericMethodParameter(object? genericContext, int index) => "";
        public string GetGenericTypeParameter(object? genericContext, int index) => "";
        public string GetFunctionPointerType(MethodSignature<string> signature) => string.Join('|', SignatureTypes(signature));
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
    }
}

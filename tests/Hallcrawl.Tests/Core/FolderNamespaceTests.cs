using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Simulation;

namespace Hallcrawl.Tests.Core;

/// <summary>
/// Every type's namespace is its project's root namespace followed by the folders its source files sit in,
/// as the compiler recorded them in the assembly's portable PDB. The two classes whose partial files serve
/// several subsystems, <see cref="GameManager"/> and <see cref="Actor"/>, keep their own namespace wherever
/// a part of them sits.
/// </summary>
public class FolderNamespaceTests
{
    // The kind of custom debug information that names the source files of a type with no method bodies
    // (enums, records of fields, constant holders).
    private static readonly Guid TYPE_DEFINITION_DOCUMENTS = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private static readonly string[] SPLIT_BY_CONCERN = [typeof(GameManager).FullName!, typeof(Actor).FullName!];

    public static TheoryData<string> Assemblies() =>
        [typeof(GameManager).Assembly.GetName().Name!, typeof(PlayRunner).Assembly.GetName().Name!, typeof(Hallcrawl.Sim.PlayCommand).Assembly.GetName().Name!];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_type_lives_in_the_namespace_of_its_folder(string assembly)
    {
        var assemblyPath = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        var misplaced = new List<string>();
        var seen = 0;
        foreach (var (type, folders) in TypesAndFolders(assemblyPath, out var root))
        {
            seen++;
            if (SPLIT_BY_CONCERN.Contains(type)) continue;
            var ns = type[..Math.Max(0, type.LastIndexOf('.'))];
            foreach (var folder in folders)
            {
                var expected = folder.Length == 0 ? root : root + "." + folder.Replace('/', '.');
                if (!string.Equals(ns, expected, StringComparison.OrdinalIgnoreCase))
                    misplaced.Add($"{type} is declared in {(folder.Length == 0 ? "the project's top folder" : folder + "/")}, whose namespace is {expected}");
            }
        }
        Assert.True(seen > 0, $"no types with source files were read from {assemblyPath}");
        Assert.Empty(misplaced);
    }

    [Theory]
    [InlineData("Hallcrawl.Core.GameManager", "core")]
    [InlineData("Hallcrawl.Core.GameManager", "ui")]
    [InlineData("Hallcrawl.Core.GameManager", "persistence")]
    [InlineData("Hallcrawl.Actors.Actor", "ai")]
    // An enum has no method bodies: its file is known only from the type's own debug record.
    [InlineData("Hallcrawl.Core.BoardType", "core")]
    public void The_files_of_a_type_are_read_from_the_debug_records(string type, string folder)
    {
        var types = TypesAndFolders(typeof(GameManager).Assembly.Location, out _);
        Assert.Contains(folder, types.Single(t => t.type == type).folders);
    }

    /// <summary>Each top-level type written in the project (not generated) with the folders, relative to the
    /// project's own, of the files that declare it.</summary>
    private static List<(string type, HashSet<string> folders)> TypesAndFolders(string assemblyPath, out string rootNamespace)
    {
        var projectName = Path.GetFileNameWithoutExtension(assemblyPath);
        rootNamespace = projectName;
        using var peStream = File.OpenRead(assemblyPath);
        using var pe = new System.Reflection.PortableExecutable.PEReader(peStream);
        var md = pe.GetMetadataReader();
        using var pdbStream = File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb"));
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
        var pdb = pdbProvider.GetMetadataReader();

        string? FolderOf(DocumentHandle handle)
        {
            var path = pdb.GetString(pdb.GetDocument(handle).Name).Replace('\\', '/');
            var marker = "/" + projectName + "/";
            var at = path.LastIndexOf(marker, StringComparison.Ordinal);
            if (at < 0) return null;
            var relative = path[(at + marker.Length)..];
            if (relative.StartsWith("obj/", StringComparison.Ordinal)) return null;
            var slash = relative.LastIndexOf('/');
            return slash < 0 ? "" : relative[..slash];
        }

        var result = new List<(string, HashSet<string>)>();
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            if (!type.GetDeclaringType().IsNil) continue;
            var name = md.GetString(type.Name);
            var ns = md.GetString(type.Namespace);
            if (ns.Length == 0 || name.Contains('<', StringComparison.Ordinal)) continue;
            var documents = new HashSet<DocumentHandle>();
            foreach (var method in type.GetMethods())
            {
                var info = pdb.GetMethodDebugInformation(method.ToDebugInformationHandle());
                if (!info.Document.IsNil) documents.Add(info.Document);
                else if (!info.SequencePointsBlob.IsNil)
                    foreach (var point in info.GetSequencePoints()) documents.Add(point.Document);
            }
            foreach (var cdiHandle in pdb.GetCustomDebugInformation(handle))
            {
                var cdi = pdb.GetCustomDebugInformation(cdiHandle);
                if (pdb.GetGuid(cdi.Kind) != TYPE_DEFINITION_DOCUMENTS) continue;
                var blob = pdb.GetBlobReader(cdi.Value);
                while (blob.RemainingBytes > 0) documents.Add(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
            }
            var folders = documents.Select(FolderOf).OfType<string>().ToHashSet();
            if (folders.Count > 0) result.Add((ns + "." + name, folders));
        }
        return result;
    }
}

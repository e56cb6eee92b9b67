/*
 * Loads each matching archive into memory as a map from entry path to bytes and Unix mode, and the
 * archive's name then decides which entries it must hold and which header parser reads its
 * executable. The local functions and parsers add to that archive's own problem list instead of
 * stopping, so one run reports several faults at once. One line is printed per archive, and the
 * exit code is 0 when all pass, 1 when one fails or none is found, and 2 for a wrong argument
 * count.
 */
#:property RestorePackagesWithLockFile=false
// Checks the release archives that build/release.sh made, without running them: each one's layout, and the
// executable's own headers (ELF, PE with its windowed subsystem and icon, Mach-O with its architecture and the
// bundle's Info.plist). Usage: dotnet run build/CheckRelease.cs -- FOLDER VERSION
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: dotnet run build/CheckRelease.cs -- FOLDER VERSION");
    return 2;
}
var (folder, version) = (args[0], args[1]);
var failures = 0;
var archives = Directory.GetFiles(folder, "hallcrawl-*").Order().ToList();
if (archives.Count == 0)
{
    Console.Error.WriteLine($"release check: no archive in {folder}");
    return 1;
}
foreach (var path in archives)
{
    var problems = new List<string>();
    var name = Path.GetFileName(path);
    var files = name.EndsWith(".tar.gz", StringComparison.Ordinal) ? ReadTar(path) : ReadZip(path);
    // Cuts by length alone, so the suffix must be the name's real ending:
    // hallcrawl-1.2.0-linux-x64.tar.gz gives hallcrawl-1.2.0-linux-x64, the folder every entry is
    // expected under.
    string Root(string suffix) => name[..^suffix.Length];
    // Null means the absence is already recorded, so callers only have to skip the header check.
    byte[]? Need(string entry)
    {
        if (files.TryGetValue(entry, out var found)) return found.bytes;
        problems.Add("no " + entry);
        return null;
    }
    void Executable(string entry)
    {
        // The mask is octal 111, so one execute bit of the three is enough: 0755 passes, 0644
        // leaves zero and fails. A missing entry is passed over because Need has reported it.
        if (files.TryGetValue(entry, out var f) && (f.mode & 0b001_001_001) == 0) problems.Add(entry + " is not executable");
    }
    string what;
    if (name.Contains("-linux-", StringComparison.Ordinal))
    {
        var root = Root(".tar.gz");
        var exe = Need(root + "/hallcrawl");
        Executable(root + "/hallcrawl");
        Need(root + "/content/roster.json");
        Need(root + "/hallcrawl.desktop");
        Need(root + "/install-desktop-entry.sh");
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 }) Need($"{root}/icons/hicolor/{size}x{size}/apps/hallcrawl.png");
        what = exe is null ? "" : Elf(exe, problems);
    }
    else if (name.Contains("-win-", StringComparison.Ordinal))
    {
        var exe = Need("Hallcrawl/Hallcrawl.exe");
        Need("Hallcrawl/content/roster.json");
        what = exe is null ? "" : Pe(exe, problems);
    }
    else if (name.Contains("-osx-", StringComparison.Ordinal))
    {
        const string app = "Hallcrawl.app/Contents/";
        var exe = Need(app + "MacOS/Hallcrawl");
        Executable(app + "MacOS/Hallcrawl");
        Need(app + "Resources/content/roster.json");
        Need(app + "Resources/hallcrawl.icns");
        if (Need(app + "Info.plist") is { } plist) Plist(plist, version, problems);
        what = exe is null ? "" : MachO(exe, name.EndsWith("-osx-arm64.zip", StringComparison.Ordinal) ? 0x0100000C : 0x01000007, problems);
    }
    else
    {
        problems.Add("an archive for no known system");
        what = "";
    }
    // The hyphens on both sides stop a partial match: version 1.2 is not found in
    // hallcrawl-1.2.0-linux-x64.
    if (!name.Contains("-" + version + "-", StringComparison.Ordinal)) problems.Add("not version " + version);
    var mb = new FileInfo(path).Length / 1048576.0;
    Console.WriteLine(problems.Count == 0 ? $"{name}: {mb:F1} MB, {files.Count} files, {what}" : $"{name}: FAILED: {string.Join("; ", problems)}");
    failures += problems.Count == 0 ? 0 : 1;
}
return failures == 0 ? 0 : 1;

static Dictionary<string, (byte[] bytes, int mode)> ReadTar(string path)
{
    var files = new Dictionary<string, (byte[], int)>();
    using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
    using var tar = new TarReader(gz);
    while (tar.GetNextEntry() is { } e)
    {
        if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
        using var ms = new MemoryStream();
        e.DataStream?.CopyTo(ms);
        // Strips the leading "./" that tar may write, so keys match the paths asked for; a
        // repeated name keeps its last entry.
        files[e.Name.TrimStart('.', '/')] = (ms.ToArray(), (int)e.Mode);
    }
    return files;
}

static Dictionary<string, (byte[] bytes, int mode)> ReadZip(string path)
{
    var files = new Dictionary<string, (byte[], int)>();
    using var zip = ZipFile.OpenRead(path);
    foreach (var e in zip.Entries)
    {
        if (e.FullName.EndsWith('/')) continue;
        using var s = e.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        // The upper 16 bits hold the Unix mode when the archive records one; the mask drops the
        // file type, so 0x81ED becomes 0x1ED, which is octal 0755.
        files[e.FullName] = (ms.ToArray(), (e.ExternalAttributes >> 16) & 0xFFF);
    }
    return files;
}

static string Elf(byte[] b, List<string> problems)
{
    if (b.Length < 20 || b[0] != 0x7F || b[1] != 'E' || b[2] != 'L' || b[3] != 'F' || b[4] != 2) { problems.Add("the program is no 64-bit ELF"); return ""; }
    if (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(18)) != 62) problems.Add("the program is not for x86-64");
    return "ELF x86-64";
}

static string Pe(byte[] b, List<string> problems)
{
    // The DOS header keeps the offset of the PE signature at 0x3C; the optional header follows 24
    // bytes after it, past the 4-byte signature and the 20-byte COFF header.
    var pe = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C));
    if (b.Length < pe + 24 || !b.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8)) { problems.Add("the program is no PE file"); return ""; }
    var machine = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4));
    var sections = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 6));
    var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 20));
    var opt = pe + 24;
    var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(opt + 68));
    if (machine != 0x8664) problems.Add("the program is not for x86-64");
    if (subsystem != 2) problems.Add($"the program opens a console (subsystem {subsystem}, not the windowed 2)");
    // In PE32+ the data directories start at 112, 8 bytes each, and index 2 is the resources. Zero
    // means there are none: the loop is skipped and the icon is reported missing.
    var resourceRva = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(opt + 112 + 2 * 8));
    var types = new List<int>();
    for (var i = 0; i < sections && resourceRva != 0; i++)
    {
        var s = opt + optionalSize + 40 * i;
        var va = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 12));
        var size = Math.Max(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 8)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 16)));
        if (resourceRva < va || resourceRva >= va + size) continue;
        // Turns the memory address into a file offset: with a section at 0x5000 stored at 0x3200,
        // address 0x5010 is read at 0x3210.
        var dir = resourceRva - va + BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 20));
        // Named and numbered entries are counted separately but lie in one run after the 16-byte
        // header. A named one has its top bit set, so it reads as negative and cannot pass for
        // type 3 or 14.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(dir + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(dir + 14));
        for (var j = 0; j < count; j++) types.Add(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(dir + 16 + 8 * j)));
    }
    if (!types.Contains(3) || !types.Contains(14)) problems.Add("the program carries no icon");
    return $"PE32+ x86-64, windowed (subsystem {subsystem}), resources {string.Join(",", types)} (3 icon, 14 icon group, 16 version)";
}

static string MachO(byte[] b, int cpu, List<string> problems)
{
    // Only a single-architecture file has this magic; a universal binary starts with another and
    // is refused.
    if (b.Length < 8 || BinaryPrimitives.ReadUInt32LittleEndian(b) != 0xFEEDFACF) { problems.Add("the program is no 64-bit Mach-O"); return ""; }
    var found = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4));
    if (found != cpu) problems.Add($"the program is for CPU type 0x{found:x}, not 0x{cpu:x}");
    return "Mach-O 64-bit " + (found == 0x0100000C ? "arm64" : found == 0x01000007 ? "x86_64" : $"0x{found:x}");
}

static void Plist(byte[] bytes, string version, List<string> problems)
{
    var dict = XDocument.Parse(System.Text.Encoding.UTF8.GetString(bytes)).Root!.Element("dict")!.Elements().ToList();
    var keys = new Dictionary<string, string>();
    // A plist dict alternates key and value elements, hence the step of two. A value that is not a
    // string is kept as its element name, so <true/> is stored as "true".
    for (var i = 0; i + 1 < dict.Count; i += 2) keys[dict[i].Value] = dict[i + 1].Name.LocalName == "string" ? dict[i + 1].Value : dict[i + 1].Name.LocalName;
    foreach (var (key, want) in new[] { ("CFBundleExecutable", "Hallcrawl"), ("CFBundlePackageType", "APPL"), ("CFBundleIconFile", "hallcrawl"), ("CFBundleShortVersionString", version), ("CFBundleVersion", version) })
        if (keys.GetValueOrDefault(key) != want) problems.Add($"Info.plist: {key} is {keys.GetValueOrDefault(key) ?? "missing"}, not {want}");
    if (!keys.ContainsKey("CFBundleIdentifier")) problems.Add("Info.plist: no CFBundleIdentifier");
}

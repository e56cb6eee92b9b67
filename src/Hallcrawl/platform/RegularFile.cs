using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hallcrawl.Platform;

/// <summary>
/// Opens a file only when it is a plain file: a pipe, a device, a socket or a folder under the name is
/// refused with a reason, and opening never waits (a pipe with no writer would hold the game for ever).
/// The type is that of what was opened, not of the name, which could change in between. A link to a
/// plain file is followed. Reads never take more than the limit they are given.
/// </summary>
public static class RegularFile
{
    /// <summary>The most a file of the game's content (the roster, a picture file, the font, the sounds) may hold; the shipped ones are far smaller.</summary>
    public const long MAX_CONTENT_BYTES = 4L * 1024 * 1024;

    /// <summary>
    /// The file opened for reading, its length; null with a null <paramref name="problem"/> when there is
    /// no such file, with the reason when it cannot be opened or is not a plain file.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, out long length, out string? problem) =>
        Open(path, write: false, out length, out problem);

    /// <summary>As <see cref="OpenForReading"/>, for writing at a place of the caller's choice; a missing file is not made.</summary>
    public static SafeFileHandle? OpenForWriting(string path, out long length, out string? problem) =>
        Open(path, write: true, out length, out problem);

    /// <summary>
    /// A file from outside the data folder (the content, a replay to watch) read whole as text; null with the
    /// reason when it is missing, cannot be read, is not a plain file or holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public static string? ReadAllText(string path, long maxBytes, out string? problem)
    {
        using var handle = OpenForReading(path, out var length, out problem);
        if (handle is null)
        {
            problem ??= "there is no such file";
            return null;
        }
        byte[] buffer = [];
        var count = ReadAll(handle, length, maxBytes, ref buffer, out problem);
        return count < 0 ? null : Decode(buffer.AsSpan(0, count));
    }

    /// <summary>
    /// Reads the opened file from its start into the buffer (grown as needed, never past the limit and one
    /// byte), to its end even if it grew since it was opened; the number of bytes, or −1 with the reason
    /// when it holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public static int ReadAll(SafeFileHandle handle, long length, long maxBytes, ref byte[] buffer, out string? problem)
    {
        problem = null;
        if (length > maxBytes)
        {
            problem = TooLarge(length, maxBytes);
            return -1;
        }
        // One byte more than the length: a file that grew meanwhile is read to its end.
        var cap = (int)Math.Min(maxBytes + 1, Array.MaxLength);
        var want = (int)Math.Min(cap, length + 1);
        if (buffer.Length < want) buffer = new byte[Math.Max(want, (int)Math.Min(cap, (long)buffer.Length * 2))];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read >= cap)
                {
                    problem = TooLarge(null, maxBytes);
                    return -1;
                }
                Array.Resize(ref buffer, (int)Math.Min(cap, (long)buffer.Length * 2));
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0) break;
            read += n;
        }
        if (read > maxBytes)
        {
            problem = TooLarge(null, maxBytes);
            return -1;
        }
        return read;
    }

    /// <summary>Why a file is not read: its length when it is known, else that it goes on past the limit.</summary>
    private static string TooLarge(long? length, long maxBytes) => length is long n
        ? $"it holds {n} bytes, more than the {maxBytes} such a file may have"
        : $"it holds more than the {maxBytes} bytes such a file may have";

    /// <summary>Text as the general reader reads it: UTF-8 unless a byte order mark says otherwise, the mark left out.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Utf8Bom)) return Utf8.GetString(bytes[Utf8Bom.Length..]);
        if (bytes.Length >= 2 && (bytes[0] == 0xFE && bytes[1] == 0xFF || bytes[0] == 0xFF && bytes[1] == 0xFE)
            || bytes.StartsWith(Utf32BigEndianBom))
        {
            using var reader = new StreamReader(new MemoryStream(bytes.ToArray()), Utf8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        return Utf8.GetString(bytes);
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
    private static ReadOnlySpan<byte> Utf32BigEndianBom => [0x00, 0x00, 0xFE, 0xFF];
    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static SafeFileHandle? Open(string path, bool write, out long length, out string? problem)
    {
        length = 0;
        problem = null;
        if (OperatingSystem.IsLinux() && Native.available) return Native.Open(path, write, out length, out problem);
        // Elsewhere the runtime's own open, which refuses a folder; pipes and devices are not found in a data folder there.
        try
        {
            var handle = File.OpenHandle(path, FileMode.Open, write ? FileAccess.Write : FileAccess.Read, FileShare.Read);
            length = RandomAccess.GetLength(handle);
            return handle;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Directory.Exists(path) ? IS_FOLDER : e.Message;
            return null;
        }
    }

    private const string IS_FOLDER = "it is a folder, not a file";

    /// <summary>The C library's open (not waiting) and statx on the opened descriptor; statx's record is the same on every architecture.</summary>
    private static class Native
    {
        private const int O_WRONLY = 1;
        private const int O_NONBLOCK = 0x800;
        private const int O_CLOEXEC = 0x80000;
        private const int AT_EMPTY_PATH = 0x1000;
        private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
        private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
        private const int ENOENT = 2, EINTR = 4, ENXIO = 6, ENOTDIR = 20, ENOSYS = 38;

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct Statx
        {
            [FieldOffset(0)] public uint mask;
            [FieldOffset(28)] public ushort mode;
            [FieldOffset(40)] public ulong size;
        }

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int StatOf(int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx result);

        /// <summary>Whether the C library and the kernel have statx (glibc 2.28, musl 1.2.5, Linux 4.11 and later); without it the runtime's open serves.</summary>
        public static readonly bool available = Probe();

        private static bool Probe()
        {
            try
            {
                // An invalid descriptor: only the answer's reason matters.
                return StatOf(-1, "", AT_EMPTY_PATH, STATX_TYPE, out _) == 0 || Marshal.GetLastPInvokeError() != ENOSYS;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        public static SafeFileHandle? Open(string path, bool write, out long length, out string? problem)
        {
            length = 0;
            problem = null;
            int fd;
            do fd = OpenFile(path, (write ? O_WRONLY : 0) | O_NONBLOCK | O_CLOEXEC, 0);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR) return null;
                // A pipe opened for writing with no reader, or a socket.
                problem = errno == ENXIO ? "it is a pipe or a socket, not a file" : Marshal.GetPInvokeErrorMessage(errno);
                return null;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (StatOf(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, out var st) != 0)
            {
                problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
                handle.Dispose();
                return null;
            }
            problem = (st.mode & S_IFMT) switch
            {
                S_IFREG => null,
                S_IFDIR => IS_FOLDER,
                S_IFIFO => "it is a pipe, not a file",
                S_IFCHR or S_IFBLK => "it is a device, not a file",
                S_IFSOCK => "it is a socket, not a file",
                _ => "it is not a plain file",
            };
            if (problem is not null)
            {
                handle.Dispose();
                return null;
            }
            length = (long)Math.Min(st.size, long.MaxValue);
            return handle;
        }
    }
}

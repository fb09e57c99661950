using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Pairline.Files;

namespace Pairline.Desktop.Native;

/// <summary>
/// Finds functions a shared library keeps to itself (its symbol table, not its export list). raylib links GLFW in
/// statically and exports none of it, but ships unstripped, so GLFW's own entry points can still be called.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int MaxLibraryBytes = 256 * 1024 * 1024;

    /// <summary>Absolute addresses of <paramref name="names"/> in the loaded library that exports <paramref name="anchor"/>.</summary>
    public static Dictionary<string, IntPtr>? Resolve(IntPtr library, string anchor, IReadOnlyCollection<string> names)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryGetExport(library, anchor, out var anchorAddress))
        {
            return null;
        }

        if (dladdr(anchorAddress, out var info) == 0 || info.fname == IntPtr.Zero)
        {
            return null;
        }

        var path = Marshal.PtrToStringUTF8(info.fname);
        // The library is raylib's own file, but read as every file is: at most what any library could weigh.
        byte[] bytes;
        try
        {
            if (path == null || RegularFile.Read(path, MaxLibraryBytes, out bytes, out _) != FileRead.Read)
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var values = ReadValues(bytes, names);
        if (values == null || !values.TryGetValue(anchor, out var anchorValue))
        {
            return null;
        }
        // Whatever the loader did, the anchor's table value and its real address differ by the load base.
        var bias = anchorAddress - (IntPtr)(long)anchorValue;
        var result = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        foreach (var (name, value) in values)
        {
            result[name] = bias + (IntPtr)(long)value;
        }

        return result;
    }

    /// <summary>Symbol values (addresses relative to the load base) of the wanted names; null when the file is not a 64-bit ELF with a symbol table.</summary>
    internal static Dictionary<string, ulong>? ReadValues(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > elf.Length)
        {
            return null;
        }

        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < shnum; i++)
        {
            var sh = elf.Slice((int)(shoff + (long)i * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable)
            {
                continue;
            }

            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (link >= shnum || entsize < 24 || offset < 0 || offset + size > elf.Length)
            {
                return null;
            }

            var strSh = elf.Slice((int)(shoff + (long)link * shentsize), shentsize);
            var strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOff < 0 || strOff + strSize > elf.Length)
            {
                return null;
            }

            var strings = elf.Slice((int)strOff, (int)strSize);
            for (var p = offset; p + entsize <= offset + size; p += entsize)
            {
                var sym = elf.Slice((int)p, (int)entsize);
                var nameOff = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameOff <= 0 || nameOff >= strings.Length)
                {
                    continue;
                }

                var rest = strings[nameOff..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                {
                    found[name] = value;
                }
            }
        }
        return found;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr fname;
        public IntPtr fbase;
        public IntPtr sname;
        public IntPtr saddr;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, out DlInfo info);
}

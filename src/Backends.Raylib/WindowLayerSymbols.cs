using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Backends.Raylib;

/// <summary>
/// Finds functions of raylib's window layer, which raylib builds in but does not export. The Linux and the
/// macOS libraries keep a full symbol table (ELF .symtab, Mach-O LC_SYMTAB), so the address of a function
/// is where the loaded file starts plus the function's place in the file. The table is trusted only when
/// an exported function of the same file sits exactly where the table puts it: then it is this very file.
/// </summary>
public static unsafe class WindowLayerSymbols
{
    private const string Anchor = "GetWindowHandle";

    /// <summary>Why the last <see cref="Find"/> found nothing.</summary>
    public static string LastReason { get; private set; } = "";

    /// <summary>The addresses of the named functions in the loaded raylib, or none when any is not found.</summary>
    public static Dictionary<string, nint>? Find(params string[] names)
    {
        nint raylib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint exported = NativeLibrary.GetExport(raylib, Anchor);
        if (!TryWhereLoaded(exported, out string file, out nint fileBase))
        {
            LastReason = "the loaded raylib's file is not known";
            return null;
        }
        var wanted = names.Append(Anchor).ToArray();
        var offsets = Read(File.ReadAllBytes(file), wanted);
        if (offsets.Count != wanted.Length)
        {
            LastReason = $"{Path.GetFileName(file)} has no symbol table with {string.Join(", ", wanted.Where(n => !offsets.ContainsKey(n)))}";
            return null;
        }
        if ((ulong)(exported - fileBase) != offsets[Anchor])
        {
            LastReason = $"{Path.GetFileName(file)}'s symbol table does not match the loaded library";
            return null;
        }
        return names.ToDictionary(n => n, n => fileBase + (nint)offsets[n]);
    }

    /// <summary>
    /// The offsets from the file's load address of the named functions that a 64-bit little-endian ELF or
    /// Mach-O file (or the slice of a universal file for this machine) defines.
    /// </summary>
    public static Dictionary<string, ulong> Read(byte[] file, params string[] names)
    {
        if (file.Length >= 4 && file[0] == 0x7f && file[1] == 'E' && file[2] == 'L' && file[3] == 'F') return Elf.Read(file, names);
        return MachO.Read(file, names);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    private static bool TryWhereLoaded(nint address, out string file, out nint fileBase)
    {
        file = "";
        fileBase = 0;
        string system = OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib" : "libc.so.6";
        if (!NativeLibrary.TryLoad(system, out nint libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out nint dladdr))
            return false;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return false;
        file = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        fileBase = info.FileBase;
        return file.Length > 0 && File.Exists(file);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, long at, long length) =>
        at < 0 || length < 0 || at + length > span.Length ? throw new InvalidDataException("the library's tables are damaged") : span.Slice((int)at, (int)length);

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);

    private static string Name(ReadOnlySpan<byte> strings, long at)
    {
        if (at < 0 || at >= strings.Length) return "";
        int end = strings[(int)at..].IndexOf((byte)0);
        return end < 0 ? "" : Encoding.UTF8.GetString(strings.Slice((int)at, end));
    }

    /// <summary>The static symbol table of a 64-bit little-endian ELF file; values are offsets from its load address.</summary>
    private static class Elf
    {
        private const uint SymbolTable = 2;
        private const int SymbolSize = 24;

        public static Dictionary<string, ulong> Read(byte[] elf, string[] names)
        {
            var found = new Dictionary<string, ulong>();
            if (elf.Length < 64 || elf[4] != 2 || elf[5] != 1) return found;
            var span = elf.AsSpan();
            long sectionsAt = (long)U64(span, 0x28);
            int entrySize = U16(span, 0x3A), count = U16(span, 0x3C);
            for (int i = 0; i < count; i++)
            {
                var section = Slice(span, sectionsAt + (long)i * entrySize, 64);
                if (U32(section, 4) != SymbolTable) continue;
                var table = Slice(span, (long)U64(section, 24), (long)U64(section, 32));
                var strings = Slice(span, sectionsAt + (long)U32(section, 40) * entrySize, 64);
                var names8 = Slice(span, (long)U64(strings, 24), (long)U64(strings, 32));
                for (int s = 0; s + SymbolSize <= table.Length; s += SymbolSize)
                {
                    var symbol = table.Slice(s, SymbolSize);
                    bool function = (symbol[4] & 0xf) == 2;
                    ulong value = U64(symbol, 8);
                    if (!function || value == 0) continue;
                    string name = Name(names8, U32(symbol, 0));
                    if (Array.IndexOf(names, name) >= 0) found[name] = value;
                }
            }
            return found;
        }
    }

    /// <summary>
    /// The symbol table of a 64-bit Mach-O file: C names carry a leading underscore, and values are
    /// addresses in the file's own layout, whose __TEXT segment is what loads at the file's base.
    /// </summary>
    private static class MachO
    {
        private const uint Magic64 = 0xFEEDFACF, FatMagic = 0xCAFEBABE;
        private const uint SymbolTableCommand = 0x2, Segment64 = 0x19;
        private const int TypeMask = 0x0E, DefinedInSection = 0x0E, Stab = 0xE0;

        public static Dictionary<string, ulong> Read(byte[] file, string[] names)
        {
            var found = new Dictionary<string, ulong>();
            ReadOnlySpan<byte> span = file;
            if (span.Length < 32) return found;
            if (BinaryPrimitives.ReadUInt32BigEndian(span) == FatMagic) span = ThisMachinesSlice(span);
            if (span.Length < 32 || U32(span, 0) != Magic64) return found;

            int commands = (int)U32(span, 16);
            long at = 32;
            ulong textAddress = 0;
            (uint Symbols, uint Count, uint Strings, uint StringsSize)? table = null;
            for (int i = 0; i < commands; i++)
            {
                var head = Slice(span, at, 8);
                uint command = U32(head, 0), size = U32(head, 4);
                if (command == Segment64)
                {
                    var segment = Slice(span, at, 72);
                    if (Name(segment.Slice(8, 16), 0) == "__TEXT") textAddress = U64(segment, 24);
                }
                else if (command == SymbolTableCommand)
                {
                    var symtab = Slice(span, at, 24);
                    table = (U32(symtab, 8), U32(symtab, 12), U32(symtab, 16), U32(symtab, 20));
                }
                if (size == 0) break;
                at += size;
            }
            if (table is not { } t) return found;

            var strings = Slice(span, t.Strings, t.StringsSize);
            var symbols = Slice(span, t.Symbols, (long)t.Count * 16);
            for (int s = 0; s < symbols.Length; s += 16)
            {
                var symbol = symbols.Slice(s, 16);
                byte type = symbol[4];
                if ((type & Stab) != 0 || (type & TypeMask) != DefinedInSection) continue;
                string name = Name(strings, U32(symbol, 0));
                if (name.Length < 2 || name[0] != '_') continue;
                string plain = name[1..];
                if (Array.IndexOf(names, plain) >= 0) found[plain] = U64(symbol, 8) - textAddress;
            }
            return found;
        }

        /// <summary>The slice of a universal file built for the processor this runs on.</summary>
        private static ReadOnlySpan<byte> ThisMachinesSlice(ReadOnlySpan<byte> fat)
        {
            uint wanted = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x0100000Cu : 0x01000007u;
            uint count = BinaryPrimitives.ReadUInt32BigEndian(fat[4..]);
            for (int i = 0; i < count; i++)
            {
                var arch = Slice(fat, 8 + i * 20L, 20);
                if (BinaryPrimitives.ReadUInt32BigEndian(arch) != wanted) continue;
                return Slice(fat, BinaryPrimitives.ReadUInt32BigEndian(arch[8..]), BinaryPrimitives.ReadUInt32BigEndian(arch[12..]));
            }
            return [];
        }
    }
}

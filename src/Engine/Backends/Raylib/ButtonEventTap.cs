using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Content;

namespace Engine.Backends.Raylib;

/// <summary>
/// Hears every mouse button change the window gets, in order. raylib keeps only each button's level at the
/// end of its event poll, so a press and release that arrive in one poll (a touchpad tap, a fast click)
/// leave no trace in it. Here the window system's button callback is wrapped: each change is queued with
/// the cursor position it came at, then handed on to raylib's own handler, so raylib still sees all it saw.
///
/// raylib does not export its windowing layer's functions, but the Linux library keeps its symbol table;
/// the callback setter is found there and checked against an exported function of the same file. Where
/// that is not possible (another system, a stripped library) the tap stays off and the backend reads
/// levels as before.
/// </summary>
public static unsafe class ButtonEventTap
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static readonly Queue<(int Button, bool Down, Vector2 Position)> Queue = new();

    /// <summary>True once the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Wraps the window's button callback; call once, after the window opened.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            var setter = FindCallbackSetter();
            if (setter == 0)
            {
                Log.Info("fast clicks: no button event hook on this system, reading button levels");
                return;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            _previous = set((nint)Raylib_cs.Raylib.GetWindowHandle(), &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Warning($"fast clicks: button event hook not installed ({e.Message}), reading button levels");
        }
    }

    /// <summary>Hands over, oldest first, every button change since the last call.</summary>
    public static void Drain(List<(int Button, bool Down, Vector2 Position)> into)
    {
        while (Queue.TryDequeue(out var e)) into.Add(e);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 1 is a press, 0 a release; nothing else is a change of the button.
        try
        {
            if (action is 0 or 1 && Queue.Count < 256) Queue.Enqueue((button, action == 1, Raylib_cs.Raylib.GetMousePosition()));
        }
        catch (Exception)
        {
            // An exception must not cross into native code; losing one queued change only loses a click.
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    /// <summary>The address of the windowing layer's mouse button callback setter inside the loaded raylib, or 0.</summary>
    private static nint FindCallbackSetter()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        nint raylib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint exported = NativeLibrary.GetExport(raylib, "GetWindowHandle");
        if (!TryWhereLoaded(exported, out string file, out nint fileBase)) return 0;

        var symbols = ElfSymbols.Read(File.ReadAllBytes(file), "GetWindowHandle", "glfwSetMouseButtonCallback");
        // The exported function must sit where the symbol table says: then the table belongs to this very file.
        if (symbols.Count != 2 || (ulong)(exported - fileBase) != symbols["GetWindowHandle"]) return 0;
        return fileBase + (nint)symbols["glfwSetMouseButtonCallback"];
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
        if (!NativeLibrary.TryLoad("libc.so.6", out nint libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out nint dladdr))
            return false;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return false;
        file = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        fileBase = info.FileBase;
        return file.Length > 0 && File.Exists(file);
    }

    /// <summary>Looks up function symbols in the static symbol table of a 64-bit little-endian ELF file.</summary>
    private static class ElfSymbols
    {
        private const uint SymbolTable = 2;
        private const int SymbolSize = 24;

        public static Dictionary<string, ulong> Read(byte[] elf, params string[] names)
        {
            var found = new Dictionary<string, ulong>();
            if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
                return found;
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
                    string name = Name(names8, (int)U32(symbol, 0));
                    if (Array.IndexOf(names, name) >= 0) found[name] = value;
                }
            }
            return found;
        }

        private static string Name(ReadOnlySpan<byte> strings, int at)
        {
            if (at < 0 || at >= strings.Length) return "";
            int end = strings[at..].IndexOf((byte)0);
            return end < 0 ? "" : System.Text.Encoding.UTF8.GetString(strings.Slice(at, end));
        }

        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, long at, long length) =>
            at < 0 || length < 0 || at + length > span.Length ? throw new InvalidDataException("the library's section table is damaged") : span.Slice((int)at, (int)length);

        private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
        private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
        private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
    }
}

using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Input;

/// <summary>
/// Counts mouse-button presses and releases as the window system delivers them, between two input
/// polls. The window layer keeps only each button's state at the end of a poll, so a press and release
/// that arrive together (a quick tap, a touchpad tap, a synthetic click) leave no trace there; these
/// counts still see them. The window layer's own callback is kept and called first for every event.
/// <para>
/// The hook needs the window layer's button-callback setter, which the native library does not export;
/// it is found by name in the library's symbol table. Where that is not possible (a stripped or
/// non-ELF library) <see cref="Installed"/> stays false and such clicks stay unseen, as before.
/// </para>
/// </summary>
internal static unsafe class MouseClickTap
{
    private const int Buttons = 3;
    private const int Press = 1;
    private const int Release = 0;

    private static readonly int[] s_presses = new int[Buttons];
    private static readonly int[] s_releases = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_inputClick;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> s_setter;
    private static nint s_window;
    private static bool s_looked;

    /// <summary>True while the hook is in place on the open window.</summary>
    public static bool Installed => s_window != 0 && s_window == (nint)Raylib.GetWindowHandle();

    /// <summary>
    /// Puts the hook on the window open now. Each window sets its own callbacks when it opens, so the
    /// mouse of each window calls this once, after the window is up.
    /// </summary>
    public static void Install()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return;
        }
        if (!s_looked)
        {
            s_looked = true;
            if (NativeSymbols.TryFind(["glfwSetMouseButtonCallback", "_glfwInputMouseClick"], out var found))
            {
                s_setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found[0];
                s_inputClick = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)found[1];
            }
        }
        if (s_setter == null)
        {
            return;
        }
        s_previous = s_setter(window, &OnButton);
        s_window = window;
        Array.Clear(s_presses);
        Array.Clear(s_releases);
    }

    /// <summary>How many presses and releases of <paramref name="button"/> arrived since the last call, which starts the count again.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        var counts = (s_presses[button], s_releases[button]);
        s_presses[button] = 0;
        s_releases[button] = 0;
        return counts;
    }

    /// <summary>
    /// Hands a button event to the window layer exactly where the window system's events enter it, so
    /// it reaches this hook and the window layer's callback as a real one would (for tests).
    /// </summary>
    public static bool Deliver(int button, bool down)
    {
        if (!Installed || s_inputClick == null)
        {
            return false;
        }
        s_inputClick(s_window, button, down ? Press : Release, 0);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_previous != null)
        {
            s_previous(window, button, action, mods);
        }
        if ((uint)button < Buttons)
        {
            if (action == Press)
            {
                s_presses[button]++;
            }
            else if (action == Release)
            {
                s_releases[button]++;
            }
        }
    }
}

/// <summary>Finds functions the raylib native library holds but does not export, by name in its ELF symbol table.</summary>
internal static class NativeSymbols
{
    private const uint SectionSymbolTable = 2;
    private const int SymbolSize = 24;
    private const string AnchorExport = "GetWindowHandle";

    /// <summary>The addresses of <paramref name="names"/> in the loaded library, in that order; false when any is missing.</summary>
    public static bool TryFind(string[] names, out nint[] addresses)
    {
        addresses = new nint[names.Length];
        try
        {
            if (!OperatingSystem.IsLinux()
                || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, AnchorExport, out var anchor)
                || PathOf(anchor) is not { } path)
            {
                return false;
            }
            var values = SymbolValues(File.ReadAllBytes(path), [AnchorExport, .. names]);
            if (values[0] == 0)
            {
                return false;
            }
            var loadBase = anchor - (nint)values[0];
            for (var i = 0; i < names.Length; i++)
            {
                if (values[i + 1] == 0)
                {
                    return false;
                }
                addresses[i] = loadBase + (nint)values[i + 1];
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or FormatException)
        {
            return false;
        }
    }

    // The file mapped at an address of this process.
    private static string? PathOf(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash < 0 || space < dash || slash < 0)
            {
                continue;
            }
            var start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if ((ulong)address >= start && (ulong)address < end)
            {
                return line[slash..];
            }
        }
        return null;
    }

    // The value of each named function symbol of a 64-bit little-endian ELF file; 0 where there is none.
    private static ulong[] SymbolValues(byte[] elf, string[] names)
    {
        var values = new ulong[names.Length];
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return values;
        }
        var span = elf.AsSpan();
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = span[(sectionTable + (s * sectionSize))..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable)
            {
                continue;
            }
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = span[(sectionTable + (link * sectionSize))..];
            var stringsOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var symbol = span[at..];
                const int FunctionType = 2;
                if ((symbol[4] & 0xf) != FunctionType)
                {
                    continue;
                }
                var nameStart = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var nameLength = span[nameStart..].IndexOf((byte)0);
                var name = span.Slice(nameStart, nameLength);
                for (var i = 0; i < names.Length; i++)
                {
                    if (values[i] == 0 && name.SequenceEqual(wanted[i]))
                    {
                        values[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
        }
        return values;
    }
}

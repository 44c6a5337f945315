using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace KickPark.Desktop.Devices;

/// <summary>
/// Puts <see cref="QuickClickHold"/> between the window's mouse-button and key events and Raylib. Raylib
/// keeps its window library to itself, so the library's callback setter is found in Raylib's own
/// symbol table (on Linux, where the shipped library keeps one) and Raylib's callback is chained
/// behind ours. Where that cannot be done safely the mouse works as before, without quick clicks.
/// </summary>
public static unsafe class QuickClickHook
{
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const string RaylibCallbackName = "MouseButtonCallback";
    private const string KeySetterName = "glfwSetKeyCallback";
    private const string RaylibKeyCallbackName = "KeyCallback";

    // The window library numbers its keys below 512.
    private const int Keys = 512;

    private static readonly QuickClickHold Hold = new();
    private static readonly QuickClickHold KeyHold = new(Keys);
    private static readonly int[] Scancodes = new int[Keys];
    private static delegate* unmanaged<nint, int, int, int, void> raylibCallback;
    private static delegate* unmanaged<nint, int, int, int, int, void> raylibKeyCallback;
    private static nint window;
    private static int screenshotPresses;
    private static bool tried;
    private static Task<Found?>? lookup;

    /// <summary>True once the hook is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>True once keys are held too.</summary>
    public static bool KeysInstalled { get; private set; }

    /// <summary>Installs the hook once, after the window opened; a reason when it could not be.</summary>
    public static string? EnsureInstalled()
    {
        if (tried)
        {
            return null;
        }

        // PERF: reading Raylib's symbol table takes a few ms, so a worker reads it while the
        // menu's first frames draw; the callbacks are swapped here, on the window's thread.
        lookup ??= Task.Run(LookUpSafely);
        if (!lookup.IsCompleted)
        {
            return null;
        }

        tried = true;
        try
        {
            return lookup.Result is { } found ? Install(found) : "quick clicks are seen on Linux only";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Each frame before the devices are read: hands Raylib the releases held back since the last frame.</summary>
    public static void BeginFrame()
    {
        int button;
        while ((button = Hold.NextHeldRelease()) >= 0)
        {
            if (Installed)
            {
                raylibCallback(window, button, QuickClickHold.Release, 0);
            }
        }

        int key;
        while ((key = KeyHold.NextHeldRelease()) >= 0)
        {
            if (KeysInstalled)
            {
                raylibKeyCallback(window, key, Scancodes[key], QuickClickHold.Release, 0);
            }
        }
    }

    /// <summary>
    /// True once for each F12 press since the last call. With the hook in place Raylib never sees
    /// F12, or it would save a picture of its own into the working folder.
    /// </summary>
    public static bool TakeScreenshotKey()
    {
        var pressed = screenshotPresses > 0;
        screenshotPresses = 0;
        return pressed;
    }

    // A damaged or unexpected library file costs only the quick clicks.
    private static Found? LookUpSafely()
    {
        try
        {
            return LookUp();
        }
        catch (Exception e)
        {
            return new Found(null, null, e.Message);
        }
    }

    // Null off Linux; otherwise the library's path and its symbols, or why they are missing.
    private static Found? LookUp()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var path = LoadedRaylibPath();
        if (path is null)
        {
            return new Found(null, null, "Raylib's library was not found among the loaded ones");
        }

        var symbols = ElfSymbols.Read(path, SetterName, RaylibCallbackName, nameof(Raylib.GetWindowHandle), nameof(Raylib.InitWindow), KeySetterName, RaylibKeyCallbackName);
        return symbols is null ? new Found(null, null, "Raylib's library keeps no symbol table") : new Found(path, symbols, null);
    }

    private static string? Install(Found found)
    {
        if (found.Problem is not null || found.Path is not { } path || found.Symbols is not { } symbols)
        {
            return found.Problem;
        }

        var library = NativeLibrary.Load(path);
        var baseA = NativeLibrary.GetExport(library, nameof(Raylib.GetWindowHandle)) - (nint)symbols[2];
        var baseB = NativeLibrary.GetExport(library, nameof(Raylib.InitWindow)) - (nint)symbols[3];
        if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0 || baseA != baseB)
        {
            return "Raylib's symbol table does not match the loaded library";
        }

        window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "the window has no handle";
        }

        var setter = (delegate* unmanaged<nint, nint, nint>)(baseA + (nint)symbols[0]);
        var previous = setter(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
        if (previous != baseA + (nint)symbols[1])
        {
            // Not the callback we know: put it back and leave the mouse as it was.
            setter(window, previous);
            return "Raylib's mouse callback is not the expected one";
        }

        raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)previous;
        Installed = true;

        if (symbols[4] != 0 && symbols[5] != 0)
        {
            var keySetter = (delegate* unmanaged<nint, nint, nint>)(baseA + (nint)symbols[4]);
            var previousKeys = keySetter(window, (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey);
            if (previousKeys != baseA + (nint)symbols[5])
            {
                keySetter(window, previousKeys);
                return "Raylib's key callback is not the expected one";
            }

            raylibKeyCallback = (delegate* unmanaged<nint, int, int, int, int, void>)previousKeys;
            KeysInstalled = true;
        }

        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint from, int key, int scancode, int action, int mods)
    {
        if ((uint)key < Keys)
        {
            Scancodes[key] = scancode;
        }

        if (key == (int)KeyboardKey.F12 && action == QuickClickHold.Press)
        {
            screenshotPresses++;
            return;
        }

        if (KeyHold.Pass(key, action))
        {
            raylibKeyCallback(from, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint from, int button, int action, int mods)
    {
        if (Hold.Pass(button, action))
        {
            raylibCallback(from, button, action, mods);
        }
    }

    private sealed record Found(string? Path, ulong[]? Symbols, string? Problem);

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith("/libraylib.so", StringComparison.Ordinal))
            {
                return line[at..];
            }
        }

        return null;
    }

    /// <summary>Reads the values of named symbols from an ELF64 file's symbol table.</summary>
    internal static class ElfSymbols
    {
        /// <summary>The values in the order of <paramref name="names"/> (0 for one not found); null without a symbol table.</summary>
        public static ulong[]? Read(string path, params string[] names)
        {
            var file = File.ReadAllBytes(path);
            if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            {
                return null;
            }

            var sectionsAt = (long)BitConverter.ToUInt64(file, 0x28);
            int sectionSize = BitConverter.ToUInt16(file, 0x3A);
            int sectionCount = BitConverter.ToUInt16(file, 0x3C);
            for (var s = 0; s < sectionCount; s++)
            {
                var header = sectionsAt + ((long)s * sectionSize);
                if (header + 64 > file.Length || BitConverter.ToUInt32(file, (int)header + 4) != 2)
                {
                    continue;
                }

                var tableAt = (long)BitConverter.ToUInt64(file, (int)header + 0x18);
                var tableSize = (long)BitConverter.ToUInt64(file, (int)header + 0x20);
                var link = BitConverter.ToUInt32(file, (int)header + 0x28);
                var namesHeader = sectionsAt + ((long)link * sectionSize);
                if (namesHeader + 64 > file.Length || tableAt + tableSize > file.Length)
                {
                    return null;
                }

                var namesAt = (long)BitConverter.ToUInt64(file, (int)namesHeader + 0x18);
                return Find(file, tableAt, tableSize, namesAt, names);
            }

            return null;
        }

        private static ulong[] Find(byte[] file, long tableAt, long tableSize, long namesAt, string[] names)
        {
            var wanted = new byte[names.Length][];
            for (var i = 0; i < names.Length; i++)
            {
                wanted[i] = Encoding.ASCII.GetBytes(names[i]);
            }

            var values = new ulong[names.Length];
            for (var entry = tableAt; entry + 24 <= tableAt + tableSize; entry += 24)
            {
                var nameAt = namesAt + BitConverter.ToUInt32(file, (int)entry);
                var type = file[entry + 4] & 0xF;
                if (type != 2 || nameAt >= file.Length)
                {
                    continue; // functions only
                }

                for (var i = 0; i < names.Length; i++)
                {
                    if (values[i] == 0 && NameIs(file, nameAt, wanted[i]))
                    {
                        values[i] = BitConverter.ToUInt64(file, (int)entry + 8);
                    }
                }
            }

            return values;
        }

        private static bool NameIs(byte[] file, long at, byte[] name)
        {
            if (at + name.Length >= file.Length)
            {
                return false;
            }

            return file.AsSpan((int)at, name.Length).SequenceEqual(name) && file[at + name.Length] == 0;
        }
    }
}

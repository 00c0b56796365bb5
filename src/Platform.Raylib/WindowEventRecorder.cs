using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Logging;

namespace Platform.Raylib;

/// <summary>
/// Records the mouse-button and key transitions of the window as its events arrive, between two frames' polls.
/// The window library keeps only the state at the end of its event poll, so a button pressed and released
/// inside one poll (a quick click, a tap, a click from an input tool) would otherwise never be seen. The
/// recorder puts itself in front of the library's own button and key callbacks (which it still calls), found
/// through the library's symbol table; where that cannot be done, <see cref="IsRecording"/> stays false and
/// the input falls back to the polled state.
/// </summary>
internal static unsafe class WindowEventRecorder
{
    private const int Release = 0, Press = 1, Repeat = 2;   // GLFW_RELEASE, GLFW_PRESS, GLFW_REPEAT
    private const int MaxKeys = 512;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    private static readonly List<int> PressedKeys = new(16);
    private static readonly List<int> ReleasedKeys = new(16);
    private static readonly bool[] KeyDown = new bool[MaxKeys];

    /// <summary>True once the callbacks are installed.</summary>
    public static bool IsRecording { get; private set; }

    /// <summary>Mouse buttons (bit n = GLFW button n) pressed since the last <see cref="Clear"/>.</summary>
    public static int PressedButtons { get; private set; }

    /// <summary>Mouse buttons released since the last <see cref="Clear"/>.</summary>
    public static int ReleasedButtons { get; private set; }

    /// <summary>Key codes (GLFW's, which the window library's key numbers are) that went down, auto-repeat included.</summary>
    public static IReadOnlyList<int> KeysPressed => PressedKeys;

    /// <summary>Key codes that went up.</summary>
    public static IReadOnlyList<int> KeysReleased => ReleasedKeys;

    /// <summary>Forgets what was recorded (after a frame's poll has read it).</summary>
    public static void Clear()
    {
        PressedButtons = 0;
        ReleasedButtons = 0;
        PressedKeys.Clear();
        ReleasedKeys.Clear();
    }

    /// <summary>Installs the recorder on the open window; logs once, as a warning, when it cannot.</summary>
    public static void Install()
    {
        if (IsRecording)
            return;
        if (!TryInstall(out string reason))
            Log.Warning($"RaylibInput: clicks and key strokes shorter than a frame may be missed ({reason})");
    }

    private static bool TryInstall(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            reason = "window events are recorded on Linux only";
            return false;
        }
        string? path = LoadedLibraryPath("libraylib");
        if (path is null || !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint handle)
            || !NativeLibrary.TryGetExport(handle, "PollInputEvents", out nint pollAddress))
        {
            reason = "the window library is not loaded from a file";
            return false;
        }
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(File.ReadAllBytes(path), ["PollInputEvents", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"]);
        }
        catch (IOException exception)
        {
            reason = exception.Message;
            return false;
        }
        if (!symbols.TryGetValue("PollInputEvents", out ulong poll) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setMouse)
            || !symbols.TryGetValue("glfwSetKeyCallback", out ulong setKey))
        {
            reason = "the window library has no symbol table";
            return false;
        }
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0)
        {
            reason = "no window is open";
            return false;
        }
        nint loadBase = pollAddress - (nint)poll;
        var setMouseCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBase + (nint)setMouse);
        var setKeyCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBase + (nint)setKey);
        _nextMouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setMouseCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKeyCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        IsRecording = true;
        return true;
    }

    /// <summary>The file of a loaded library whose name starts with <paramref name="prefix"/>, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string prefix)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash < 0)
                    continue;
                string file = line[slash..];
                if (Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal) && File.Exists(file))
                    return file;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and < 31)
        {
            if (action == Press)
                PressedButtons |= 1 << button;
            else if (action == Release)
                ReleasedButtons |= 1 << button;
        }
        if (_nextMouse is not null)
            _nextMouse(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key is >= 0 and < MaxKeys)
        {
            if (action is Press or Repeat)
            {
                KeyDown[key] = true;
                if (PressedKeys.Count < 64)
                    PressedKeys.Add(key);
            }
            else if (action == Release && KeyDown[key])
            {
                KeyDown[key] = false;
                if (ReleasedKeys.Count < 64)
                    ReleasedKeys.Add(key);
            }
        }
        if (_nextKey is not null)
            _nextKey(window, key, scancode, action, mods);
    }
}

using System.Runtime.InteropServices;

namespace Redline.Platform;

/// <summary>What the OpenGL driver says about itself, read straight from the system's GL library once a context exists.</summary>
internal static unsafe class GlInfo
{
    const uint GlRenderer = 0x1F01;

    static IntPtr _lib;
    static delegate* unmanaged<uint, byte*> _getString;

    static bool Bind()
    {
        if (_getString != null) return true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out _lib)) break;
        if (_lib == IntPtr.Zero) return false;
        if (!NativeLibrary.TryGetExport(_lib, "glGetString", out var gs)) return false;
        _getString = (delegate* unmanaged<uint, byte*>)gs;
        return true;
    }

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's model), or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        try
        {
            if (!Bind()) return "";
            var p = _getString(GlRenderer);
            return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
        }
        catch (Exception) { return ""; }
    }

    /// <summary>True for the CPU rasterisers (Mesa llvmpipe/softpipe, SwiftShader, Microsoft's GDI fallback).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Before a window exists: true when OpenGL will surely run on the CPU (Linux without a
    /// graphics device, or Mesa told to use its software rasteriser).
    /// </summary>
    public static bool SoftwareExpected()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        var gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (gallium is "llvmpipe" or "softpipe") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}

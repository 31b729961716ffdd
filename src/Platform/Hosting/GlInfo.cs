using System.Runtime.InteropServices;

namespace Redline.Platform.Hosting;

/// <summary>What the OpenGL driver says about itself, read straight from the system's GL library once a context exists.</summary>
internal static unsafe class GlInfo
{
    const uint GlRenderer = 0x1F01;

    const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203,
        MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;

    static IntPtr _lib;
    static delegate* unmanaged<uint, byte*> _getString;
    static delegate* unmanaged<uint, uint, void> _bindTexture;
    static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;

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
        if (NativeLibrary.TryGetExport(_lib, "glBindTexture", out var bt) && NativeLibrary.TryGetExport(_lib, "glTexParameteri", out var tp))
        {
            _bindTexture = (delegate* unmanaged<uint, uint, void>)bt;
            _texParameteri = (delegate* unmanaged<uint, uint, int, void>)tp;
            if (NativeLibrary.TryGetExport(_lib, "glTexImage2D", out var ti))
                _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)ti;
        }
        _getString = (delegate* unmanaged<uint, byte*>)gs;
        return true;
    }

    /// <summary>True when depth textures can be set up for hardware shadow comparison (see <see cref="SetShadowCompare"/>).</summary>
    public static bool CanSetShadowCompare()
    {
        try { return Bind() && _texParameteri != null; }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Makes a depth texture compare on sampling, with bilinear filtering: one read then gives a
    /// softened shadow test of four texels (raylib offers no call for these two parameters).
    /// </summary>
    public static void SetShadowCompare(uint textureId)
    {
        if (!CanSetShadowCompare()) return;
        _bindTexture(Texture2D, textureId);
        _texParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, (int)LessOrEqual);
        _texParameteri(Texture2D, MinFilter, (int)Linear);
        _texParameteri(Texture2D, MagFilter, (int)Linear);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>
    /// Gives a square depth texture 16-bit storage before it is attached: half the memory of the
    /// driver's default, so a CPU rasteriser's shadow reads miss its caches less often (a 400 m
    /// light depth still steps by 6 mm, far below the shadow bias). Leaves the texture as it is
    /// when the call cannot be reached.
    /// </summary>
    public static void UseDepth16(uint textureId, int size)
    {
        if (!CanSetShadowCompare() || _texImage2D == null) return;
        _bindTexture(Texture2D, textureId);
        _texImage2D(Texture2D, 0, (int)DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        _bindTexture(Texture2D, 0);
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

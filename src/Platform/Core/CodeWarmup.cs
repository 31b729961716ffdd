using System.Reflection;
using System.Runtime.CompilerServices;

namespace Redline.Platform.Core;

/// <summary>
/// Compiles code before it first runs, on the calling thread (a worker), so the main thread does
/// not stop to compile it in the middle of a scene's first frames.
/// </summary>
public static class CodeWarmup
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type of <paramref name="assembly"/> in one of the namespaces <paramref name="namespaces"/>, nested types included.</summary>
    public static IEnumerable<Type> TypesIn(Assembly assembly, params string[] namespaces)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
            if (t.Namespace != null && Array.IndexOf(namespaces, t.Namespace) >= 0) yield return t;
    }

    /// <summary>Compiles the methods and constructors declared by <paramref name="types"/> (generic ones are left to their first call).</summary>
    public static void Compile(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared)) Compile(m);
            foreach (var c in type.GetConstructors(Declared)) Compile(c);
        }
    }

    static void Compile(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or InvalidOperationException or TypeLoadException) { }
    }
}

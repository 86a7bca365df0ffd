using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Counts the GL draw calls Raylib makes (glDrawArrays, glDrawElements and their instanced forms), whatever pass
/// makes them: Raylib calls GL through function pointers it exports (glad's), and each is swapped for a counting
/// one that calls the original. Install once the window, and so GL, is open.
/// </summary>
internal static unsafe class GlDrawCounter
{
    private static delegate* unmanaged[Cdecl]<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged[Cdecl]<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged[Cdecl]<uint, int, int, int, void> _drawArraysInstanced;
    private static delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void> _drawElementsInstanced;

    /// <summary>Draw calls since installing.</summary>
    public static long Calls;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the draw functions; false (nothing changed) where the library does not export them.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "glad_glDrawArrays", out var a) || !NativeLibrary.TryGetExport(lib, "glad_glDrawElements", out var e)
            || !NativeLibrary.TryGetExport(lib, "glad_glDrawArraysInstanced", out var ai) || !NativeLibrary.TryGetExport(lib, "glad_glDrawElementsInstanced", out var ei))
            return false;
        var pa = (void**)a;
        var pe = (void**)e;
        var pai = (void**)ai;
        var pei = (void**)ei;
        if (*pa == null || *pe == null) return false;
        _drawArrays = (delegate* unmanaged[Cdecl]<uint, int, int, void>)*pa;
        _drawElements = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)*pe;
        _drawArraysInstanced = (delegate* unmanaged[Cdecl]<uint, int, int, int, void>)*pai;
        _drawElementsInstanced = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void>)*pei;
        *pa = (delegate* unmanaged[Cdecl]<uint, int, int, void>)&DrawArrays;
        *pe = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)&DrawElements;
        if (*pai != null) *pai = (delegate* unmanaged[Cdecl]<uint, int, int, int, void>)&DrawArraysInstanced;
        if (*pei != null) *pei = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void>)&DrawElementsInstanced;
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void DrawArrays(uint mode, int first, int count)
    {
        Calls++;
        _drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        Calls++;
        _drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        Calls++;
        _drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        Calls++;
        _drawElementsInstanced(mode, count, type, indices, instances);
    }
}

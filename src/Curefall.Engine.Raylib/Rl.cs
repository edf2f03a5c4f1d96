using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// The handful of rlgl calls made for every vertex, called through function pointers without the
/// managed-to-native transition (they only append to rlgl's vertex batch and never call back), so a
/// frame of thousands of sprites costs little more than the same quads drawn from C. When the
/// library cannot be opened this way the ordinary bindings are used.
/// </summary>
internal static unsafe class Rl
{
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> vertex2f;
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> texCoord2f;
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> color4ub;
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<int, byte> checkRenderBatchLimit;
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<uint, void> setTexture;
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<int, void> begin;
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<void> end;
    private static bool fast;

    public const int Quads = 0x0007;

    static Rl()
    {
        try
        {
            var lib = NativeLibrary.Load(Rlgl.NativeLibName, typeof(Rlgl).Assembly, null);
            vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(lib, "rlVertex2f");
            texCoord2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(lib, "rlTexCoord2f");
            color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(lib, "rlColor4ub");
            checkRenderBatchLimit = (delegate* unmanaged[Cdecl, SuppressGCTransition]<int, byte>)NativeLibrary.GetExport(lib, "rlCheckRenderBatchLimit");
            setTexture = (delegate* unmanaged[Cdecl, SuppressGCTransition]<uint, void>)NativeLibrary.GetExport(lib, "rlSetTexture");
            begin = (delegate* unmanaged[Cdecl, SuppressGCTransition]<int, void>)NativeLibrary.GetExport(lib, "rlBegin");
            end = (delegate* unmanaged[Cdecl, SuppressGCTransition]<void>)NativeLibrary.GetExport(lib, "rlEnd");
            fast = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            fast = false;
        }
    }

    /// <summary>Flushes the batch first when fewer than <paramref name="vertices"/> places are left.</summary>
    public static void CheckBatchLimit(int vertices)
    {
        if (fast) checkRenderBatchLimit(vertices);
        else Rlgl.CheckRenderBatchLimit(vertices);
    }

    public static void SetTexture(uint id)
    {
        if (fast) setTexture(id);
        else Rlgl.SetTexture(id);
    }

    public static void BeginQuads()
    {
        if (fast) begin(Quads);
        else Rlgl.Begin(Quads);
    }

    public static void End()
    {
        if (fast) end();
        else Rlgl.End();
    }

    public static void Vertex(float x, float y)
    {
        if (fast) vertex2f(x, y);
        else Rlgl.Vertex2f(x, y);
    }

    public static void TexCoord(float u, float v)
    {
        if (fast) texCoord2f(u, v);
        else Rlgl.TexCoord2f(u, v);
    }

    public static void Color(byte r, byte g, byte b, byte a)
    {
        if (fast) color4ub(r, g, b, a);
        else Rlgl.Color4ub(r, g, b, a);
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Inkpath.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not wrap: a depth-only clear, the window buffer's alpha, a resolve of the
/// window into a texture, errors and a wait for the GPU. Entries are looked up once in the system's GL
/// library (or raylib's own loader for the framebuffer blit); a missing one makes its call report false.
/// </summary>
internal static unsafe class Gl
{
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlBackLeft = 0x0402, GlAlphaSize = 0x2215;
    private const int GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x100, GlStencilBufferBit = 0x400;

    private static bool _looked;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<int> _getError;
    private static delegate* unmanaged<int, int, int, int*, void> _attachmentParameter;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> _blit;

    /// <summary>True when the calls used for layers can be made.</summary>
    public static bool Available
    {
        get
        {
            Look();
            return _clear != null && _colorMask != null && _getError != null && _attachmentParameter != null && _blit != null;
        }
    }

    /// <summary>Clears depth (and the unused stencil with it, which lets the driver clear the whole buffer at once).</summary>
    public static bool ClearDepth()
    {
        Look();
        if (_clear == null) return false;
        _clear(GlDepthBufferBit | GlStencilBufferBit);
        return true;
    }

    /// <summary>Which colour channels drawing writes.</summary>
    public static void ColorMask(bool r, bool g, bool b, bool a)
    {
        Look();
        Rlgl.DrawRenderBatchActive();
        if (_colorMask != null) _colorMask(r ? (byte)1 : (byte)0, g ? (byte)1 : (byte)0, b ? (byte)1 : (byte)0, a ? (byte)1 : (byte)0);
    }

    /// <summary>Waits until the GPU has done everything sent so far.</summary>
    public static void Finish()
    {
        Look();
        Rlgl.DrawRenderBatchActive();
        if (_finish != null) _finish();
    }

    /// <summary>Alpha bits of the window's back buffer (0 when it has none or cannot be asked).</summary>
    public static int WindowAlphaBits()
    {
        Look();
        if (_attachmentParameter == null) return 0;
        Rlgl.DisableFramebuffer();
        int bits = 0;
        _attachmentParameter(GlDrawFramebuffer, GlBackLeft, GlAlphaSize, &bits);
        return bits;
    }

    /// <summary>Copies the window's back buffer (resolving its samples) into the framebuffer <paramref name="fbo"/>, bottom-left w × h.</summary>
    public static void BlitWindowInto(uint fbo, int w, int h)
    {
        Look();
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, fbo);
        _blit(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    public static void ClearErrors()
    {
        Look();
        if (_getError == null) return;
        for (int i = 0; i < 16 && _getError() != 0; i++) { }
    }

    public static bool NoError()
    {
        Look();
        return _getError != null && _getError() == 0;
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        NativeLibrary.TryLoad(lib, out var gl);
        nint wglGetProcAddress = 0;
        if (OperatingSystem.IsWindows() && gl != 0) NativeLibrary.TryGetExport(gl, "wglGetProcAddress", out wglGetProcAddress);
        nint Proc(string name)
        {
            if (gl != 0 && NativeLibrary.TryGetExport(gl, name, out var fn)) return fn;
            if (wglGetProcAddress != 0)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, nint>)wglGetProcAddress)(p);
            }
            return 0;
        }
        _clear = (delegate* unmanaged<uint, void>)Proc("glClear");
        _finish = (delegate* unmanaged<void>)Proc("glFinish");
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Proc("glColorMask");
        _getError = (delegate* unmanaged<int>)Proc("glGetError");
        _attachmentParameter = (delegate* unmanaged<int, int, int, int*, void>)Proc("glGetFramebufferAttachmentParameteriv");
        // raylib's own entry goes through the GL loader it opened the window with.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "rlBlitFramebuffer", out var blit))
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void>)blit;
    }
}

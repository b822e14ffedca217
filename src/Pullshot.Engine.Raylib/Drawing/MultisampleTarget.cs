using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pullshot.Engine.Raylib.Drawing;

/// <summary>
/// A framebuffer with a multisampled colour buffer, drawn into like a render texture and resolved into
/// one: smooth edges for the price of the samples, at the viewport's own size.
/// </summary>
/// <remarks>
/// raylib has no multisampled render textures, so the few GL calls it lacks are taken from the GL
/// loader inside raylib's own library (its exported function pointers, set when the window opened).
/// Where they are not exported, or the GL offers no multisampling, <see cref="TryCreate"/> returns
/// null and the caller smooths its edges another way.
/// </remarks>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint GlRenderbuffer = 0x8D41;
    private const uint GlRgba8 = 0x8058;
    private const uint GlMaxSamples = 0x8D57;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    private static Functions? s_functions;
    private static bool s_looked;

    private readonly uint _framebuffer;
    private uint _colour;

    private MultisampleTarget(uint framebuffer, uint colour, int width, int height, int samples)
    {
        _framebuffer = framebuffer;
        _colour = colour;
        Width = width;
        Height = height;
        Samples = samples;
    }

    public int Width { get; }

    public int Height { get; }

    public int Samples { get; }

    /// <summary>What raylib draws into between BeginTextureMode and EndTextureMode: this framebuffer at this size.</summary>
    public RenderTexture2D Target => new() { Id = _framebuffer, Texture = new Texture2D { Width = Width, Height = Height } };

    /// <summary>A target of <paramref name="samples"/> samples a pixel (fewer when the GL allows fewer, none below 2); null where the GL offers none.</summary>
    public static MultisampleTarget? TryCreate(int width, int height, int samples)
    {
        if (Load() is not { } gl)
            return null;
        int most;
        gl.GetIntegerv(GlMaxSamples, &most);
        samples = Math.Min(samples, most);
        if (samples < 2)
            return null;
        uint colour;
        gl.GenRenderbuffers(1, &colour);
        gl.BindRenderbuffer(GlRenderbuffer, colour);
        gl.RenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, width, height);
        gl.BindRenderbuffer(GlRenderbuffer, 0);
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer != 0)
        {
            Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
            if (Rlgl.FramebufferComplete(framebuffer))
                return new MultisampleTarget(framebuffer, colour, width, height, samples);
            Rlgl.UnloadFramebuffer(framebuffer);
        }
        gl.DeleteRenderbuffers(1, &colour);
        return null;
    }

    /// <summary>Averages each pixel's samples into <paramref name="texture"/>, a render texture of the same size.</summary>
    public void ResolveInto(RenderTexture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        rlBindFramebuffer(GlReadFramebuffer, _framebuffer);
        rlBindFramebuffer(GlDrawFramebuffer, texture.Id);
        rlBlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlColorBufferBit);
        rlBindFramebuffer(GlFramebuffer, 0);
    }

    public void Dispose()
    {
        if (_colour == 0)
            return;
        // rlgl deletes only a depth attachment with its framebuffer: the colour buffer is ours to delete.
        Rlgl.UnloadFramebuffer(_framebuffer);
        var colour = _colour;
        s_functions?.DeleteRenderbuffers(1, &colour);
        _colour = 0;
    }

    // raylib-cs declares the blit without its arguments; these are raylib's own C functions.
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBindFramebuffer(uint target, uint framebuffer);

    private static Functions? Load()
    {
        if (s_looked)
            return s_functions;
        s_looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(MultisampleTarget).Assembly, null, out var library)
            && !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out library))
            return null;
        // Each export is the loader's variable holding the function's address, null when the GL lacks it.
        nint Pointer(string name) =>
            NativeLibrary.TryGetExport(library, "glad_" + name, out var variable) ? *(nint*)variable : 0;
        var functions = new Functions(
            (delegate* unmanaged<uint, int*, void>)Pointer("glGetIntegerv"),
            (delegate* unmanaged<int, uint*, void>)Pointer("glGenRenderbuffers"),
            (delegate* unmanaged<uint, uint, void>)Pointer("glBindRenderbuffer"),
            (delegate* unmanaged<uint, int, uint, int, int, void>)Pointer("glRenderbufferStorageMultisample"),
            (delegate* unmanaged<int, uint*, void>)Pointer("glDeleteRenderbuffers"));
        s_functions = functions.Complete ? functions : null;
        return s_functions;
    }

    private sealed class Functions(
        delegate* unmanaged<uint, int*, void> getIntegerv,
        delegate* unmanaged<int, uint*, void> genRenderbuffers,
        delegate* unmanaged<uint, uint, void> bindRenderbuffer,
        delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample,
        delegate* unmanaged<int, uint*, void> deleteRenderbuffers)
    {
        public bool Complete => getIntegerv != null && genRenderbuffers != null && bindRenderbuffer != null
            && renderbufferStorageMultisample != null && deleteRenderbuffers != null;

        public void GetIntegerv(uint name, int* value) => getIntegerv(name, value);

        public void GenRenderbuffers(int count, uint* ids) => genRenderbuffers(count, ids);

        public void BindRenderbuffer(uint target, uint id) => bindRenderbuffer(target, id);

        public void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height) =>
            renderbufferStorageMultisample(target, samples, format, width, height);

        public void DeleteRenderbuffers(int count, uint* ids) => deleteRenderbuffers(count, ids);
    }
}

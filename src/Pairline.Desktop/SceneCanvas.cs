using Pairline.Desktop.Native;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// The picture lives in an offscreen framebuffer that outlasts the frame, at twice the window's size in each
/// direction, and each frame is filtered down from it into the window (each window pixel the mean of its four).
/// What did not change is therefore still there next frame, and only the parts of the picture that changed need
/// drawing again: a line dragged across the board repaints a few cells, not the whole canvas. The fourfold
/// supersampling smooths edges as the multisampled window did, without multisampling's seams between triangles
/// on software GL.
/// </summary>
internal sealed unsafe class SceneCanvas : IDisposable
{
    private uint _fbo;
    private uint _color;
    private int _width;
    private int _height;

    private SceneCanvas(int scale) => Scale = scale;

    /// <summary>Canvas pixels per window pixel, in each direction.</summary>
    public int Scale { get; }

    /// <summary>The canvas, or null where the GL calls it needs are missing (the window then draws directly).</summary>
    public static SceneCanvas? Create(int scale) => Gl.Load() ? new SceneCanvas(scale) : null;

    /// <summary>False when the framebuffer could not be made (the frame then goes straight to the window).</summary>
    public bool Ready => _fbo != 0;

    /// <summary>Binds the canvas for this frame's drawing; true when it is new (its content is undefined: draw everything).</summary>
    public bool Begin(int width, int height)
    {
        var fresh = false;
        if (_fbo == 0 || width != _width || height != _height)
        {
            Release();
            fresh = true;
            _width = width;
            _height = height;
            uint id;
            Gl.GenRenderbuffers(1, &id);
            _color = id;
            Gl.BindRenderbuffer(Gl.Renderbuffer, _color);
            Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, 0, Gl.Rgba8, width * Scale, height * Scale);
            Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
            Gl.GenFramebuffers(1, &id);
            _fbo = id;
            Gl.BindFramebuffer(Gl.Framebuffer, _fbo);
            Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, _color);
            var complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
            Gl.BindFramebuffer(Gl.Framebuffer, 0);
            if (!complete)
            {
                Release();
                return true;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, _fbo);
        // The same projection over a larger viewport: everything is drawn at the canvas's scale.
        Rlgl.Viewport(0, 0, width * Scale, height * Scale);
        return fresh;
    }

    /// <summary>A scissor in window pixels (top-left origin), on the canvas.</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x * Scale, (_height - y - height) * Scale, width * Scale, height * Scale);
    }

    /// <summary>Filters the whole picture down into the window and hands the window back to raylib.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        // The blit honours the scissor; the renderer leaves it off.
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _fbo);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        // Halving with linear filtering reads each window pixel's four canvas pixels at equal weight.
        Gl.BlitFramebuffer(0, 0, _width * Scale, _height * Scale, 0, 0, _width, _height, Gl.ColorBufferBit, Scale == 1 ? Gl.Nearest : Gl.Linear);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Rlgl.Viewport(0, 0, _width, _height);
    }

    private void Release()
    {
        if (_fbo != 0)
        {
            var id = _fbo;
            Gl.DeleteFramebuffers(1, &id);
            _fbo = 0;
        }
        if (_color != 0)
        {
            var id = _color;
            Gl.DeleteRenderbuffers(1, &id);
            _color = 0;
        }
    }

    public void Dispose() => Release();
}

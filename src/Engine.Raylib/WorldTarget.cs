using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Where the world is drawn before the interface goes over it, as the antialiasing setting asks: straight into
/// the window (off); into a picture that the edge smoothing pass then copies to the window; or into a
/// multisampled buffer that is resolved into that picture and copied. The interface always draws straight into
/// the window, so its text stays sharp. Buffers are made when the setting or the window size changes.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    private readonly ShaderProgram _smoothing = new(Shaders.ScreenVertex, Shaders.EdgeSmoothingFragment);
    private readonly ShaderProgram _copy = new(Shaders.ScreenVertex, Shaders.CopyFragment);
    private readonly int _texel;
    private Rl.RenderTexture2D _picture;
    private uint _multisampled, _multisampledColor, _multisampledDepth;
    private Antialiasing _asked = Antialiasing.Off;
    private Antialiasing _mode = Antialiasing.Off;
    private int _width, _height;
    private bool _fallbackReported;

    public WorldTarget() => _texel = _smoothing.Location("u_texel");

    /// <summary>The antialiasing in force, which may be plainer than asked for where the driver lacks a call.</summary>
    public Antialiasing Mode => _mode;

    /// <summary>Readies the buffers for <paramref name="wanted"/> at the window's size.</summary>
    public void Prepare(Antialiasing wanted, int width, int height)
    {
        if (wanted == _asked && width == _width && height == _height) return;
        Release();
        _asked = wanted;
        if (wanted is Antialiasing.Multisample2x or Antialiasing.Multisample4x && !Gl.IsLoaded)
        {
            if (!_fallbackReported) Log.Warning("Multisampling is not available here; edges are smoothed instead.");
            _fallbackReported = true;
            wanted = Antialiasing.EdgeSmoothing;
        }
        _mode = wanted;
        _width = width;
        _height = height;
        if (_mode == Antialiasing.Off) return;
        _picture = Rl.Raylib.LoadRenderTexture(width, height);
        Rl.Raylib.SetTextureFilter(_picture.Texture, Rl.TextureFilter.Bilinear);
        if (_mode is Antialiasing.Multisample2x or Antialiasing.Multisample4x) MakeMultisampled(_mode == Antialiasing.Multisample2x ? 2 : 4);
    }

    /// <summary>From here on the world draws into this target.</summary>
    public void Begin()
    {
        if (_mode == Antialiasing.Off) return;
        if (_multisampled == 0)
        {
            Rl.Raylib.BeginTextureMode(_picture);
            return;
        }
        var target = _picture;
        target.Id = _multisampled;
        Rl.Raylib.BeginTextureMode(target);
    }

    /// <summary>Back to the window, with the world on it.</summary>
    public void End()
    {
        if (_mode == Antialiasing.Off) return;
        Rl.Raylib.EndTextureMode();
        if (_multisampled != 0) Gl.BlitColor(_multisampled, _picture.Id, _width, _height);
        var shader = _multisampled == 0 ? _smoothing : _copy;
        if (shader == _smoothing) _smoothing.Set(_texel, new Vector2(1f / _width, 1f / _height));
        Rl.Raylib.BeginShaderMode(shader.Shader);
        // The picture covers the window: nothing to blend with, so blending (a read of every pixel) is left out.
        Rl.Rlgl.DisableColorBlend();
        // The picture's rows run from the bottom up.
        Rl.Raylib.DrawTextureRec(_picture.Texture, new Rl.Rectangle(0, 0, _width, -_height), Vector2.Zero, Rl.Color.White);
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        _smoothing.Dispose();
        _copy.Dispose();
    }

    private void MakeMultisampled(int samples)
    {
        _multisampled = Rl.Rlgl.LoadFramebuffer();
        _multisampledColor = Gl.CreateRenderbuffer(Gl.Rgba8, _width, _height, samples);
        _multisampledDepth = Gl.CreateRenderbuffer(Gl.DepthComponent24, _width, _height, samples);
        Gl.AttachRenderbuffer(_multisampled, Gl.ColorAttachment0, _multisampledColor);
        Gl.AttachRenderbuffer(_multisampled, Gl.DepthAttachment, _multisampledDepth);
        if (Rl.Rlgl.FramebufferComplete(_multisampled)) return;
        Log.Warning($"A {samples}x multisampled buffer could not be made; edges are smoothed instead.");
        ReleaseMultisampled();
        _mode = Antialiasing.EdgeSmoothing;
    }

    private void Release()
    {
        ReleaseMultisampled();
        if (_picture.Id != 0) Rl.Raylib.UnloadRenderTexture(_picture);
        _picture = default;
        _mode = Antialiasing.Off;
    }

    private void ReleaseMultisampled()
    {
        if (_multisampled == 0) return;
        Rl.Rlgl.UnloadFramebuffer(_multisampled);
        Gl.DeleteRenderbuffer(_multisampledColor);
        Gl.DeleteRenderbuffer(_multisampledDepth);
        _multisampled = _multisampledColor = _multisampledDepth = 0;
    }
}

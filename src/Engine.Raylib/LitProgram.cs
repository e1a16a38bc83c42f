namespace Dustbound.Engine.Raylib;

/// <summary>
/// One form of the lit pass's shader, with the locations of its uniforms: without shadows, or with one or four
/// shadow lookups a pixel. Uniforms a form does not use are not looked for (the compiler drops them).
/// </summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(int shadowLookups)
    {
        ShadowLookups = shadowLookups;
        Program = new ShaderProgram(Shaders.WithShadowLookups(Shaders.LitVertex, shadowLookups), Shaders.WithShadowLookups(Shaders.LitFragment, shadowLookups));
        ViewProjection = Program.Location("u_viewProjection");
        LightDirection = Program.Location("u_lightDirection");
        LightColor = Program.Location("u_lightColor");
        Ambient = Program.Location("u_ambient");
        CameraPosition = Program.Location("u_cameraPosition");
        FogColor = Program.Location("u_fogColor");
        Fog = Program.Location("u_fog");
        if (shadowLookups == 0) return;
        LightViewProjection = Program.Location("u_lightViewProjection");
        NormalOffset = Program.Location("u_normalOffset");
        ShadowStrength = Program.Location("u_shadowStrength");
        ShadowBias = Program.Location("u_shadowBias");
        ShadowFade = Program.Location("u_shadowFade");
        ShadowSampler = Program.Location("u_shadowMap");
        if (shadowLookups > 1) ShadowTexel = Program.Location("u_shadowTexel");
    }

    public int ShadowLookups { get; }

    public ShaderProgram Program { get; }

    public int ViewProjection { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int CameraPosition { get; }
    public int FogColor { get; }
    public int Fog { get; }
    public int LightViewProjection { get; } = -1;
    public int NormalOffset { get; } = -1;
    public int ShadowStrength { get; } = -1;
    public int ShadowBias { get; } = -1;
    public int ShadowFade { get; } = -1;
    public int ShadowSampler { get; } = -1;
    public int ShadowTexel { get; } = -1;

    public void Dispose() => Program.Dispose();
}

/*
 * Compiles a vertex and fragment pair and keeps the shader inside a Raylib material, which is its
 * only holder here. Callers look up a uniform's location once by name, then pass it to the Set
 * overload matching the uniform's GLSL type.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>A loaded shader and a Raylib material that draws with it; uniforms are set by location.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private Rl.Material _material;

    public ShaderProgram(string vertex, string fragment)
    {
        var shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Rl.Raylib.IsShaderValid(shader)) throw new InvalidOperationException("A world shader failed to compile; see the lines above.");
        _material = Rl.Raylib.LoadMaterialDefault();
        // Replaces the default shader, so drawing with this material runs the loaded one.
        _material.Shader = shader;
    }

    public Rl.Material Material => _material;

    public Rl.Shader Shader => _material.Shader;

    public int Location(string name)
    {
        var location = Rl.Raylib.GetShaderLocation(Shader, name);
        // A missing uniform only warns: OpenGL ignores writes to location -1, so later Set calls
        // do nothing.
        if (location < 0) Log.Warning($"Shader uniform '{name}' is missing.");
        return location;
    }

    /// <summary>Sends a row-vector matrix as the column-vector one GLSL multiplies with.</summary>
    public void Set(int location, Matrix4x4 value) => Rl.Raylib.SetShaderValueMatrix(Shader, location, Matrix4x4.Transpose(value));

    /// <summary>
    /// The type tag tells Raylib how many components to read, so it must agree with the C# value.
    /// </summary>
    public void Set(int location, Vector4 value) => Rl.Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Vec4);

    public void Set(int location, Vector2 value) => Rl.Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 value) => Rl.Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Vec3);

    public void Set(int location, float value) => Rl.Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Float);

    public void Set(int location, int value) => Rl.Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Int);

    /// <summary>
    /// Unloading the material also unloads its shader, so the shader must not be unloaded
    /// separately.
    /// </summary>
    public void Dispose() => Rl.Raylib.UnloadMaterial(_material);
}

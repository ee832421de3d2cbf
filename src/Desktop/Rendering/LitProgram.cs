using System.Numerics;
using Raylib_cs;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// The lit shader with its material and uniform locations, compiled with the shadow lookup or
/// without it: a software rasteriser runs the lookup even where a uniform turns shadows off, so
/// views and surfaces the shadow map does not reach are drawn by the program without it. The
/// ground has its own leaner pair (<see cref="Shaders.GroundVertex"/>), with the same uniforms.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _lightVP, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _shadowMap, _shadowParams, _exposure;
    private Material _material;

    public LitProgram(bool hardwarePcf, bool shadowed, bool ground = false)
    {
        Shader = ground ? Raylib.LoadShaderFromMemory(Shaders.GroundVertex, Shaders.GroundFragment(hardwarePcf, shadowed))
            : Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(hardwarePcf, shadowed));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _exposure = Raylib.GetShaderLocation(Shader, "exposure");
    }

    public Shader Shader { get; }
    public Material Material => _material;

    public void SetLighting(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 fog, Vector2 fogRange, float exposure, Matrix4x4 lightViewProj, int shadowSlot)
    {
        Raylib.SetShaderValue(Shader, _lightDir, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _exposure, exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProj);
        if (_shadowMap >= 0) Raylib.SetShaderValue(Shader, _shadowMap, shadowSlot, ShaderUniformDataType.Int);
    }

    public void SetView(Vector3 eye, Vector3 shadowParams)
    {
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        if (_shadowParams >= 0) Raylib.SetShaderValue(Shader, _shadowParams, shadowParams, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(_material.Maps);
    }
}

using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// One compiled form of the lit shader with its uniforms' places and the material that draws
/// with it. Uniforms belong to a program, so each form is given the frame's light and fog itself.
/// </summary>
internal sealed class LitProgram
{
    private readonly Shader _shader;
    private readonly int _lightDir, _lightColor, _ambient, _emission, _brightness, _unlit, _fogStart, _fogEnd, _fogColor, _viewPos;
    private Raylib_cs.Material _material;

    public LitProgram(string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, fragment);
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _brightness = Raylib.GetShaderLocation(_shader, "brightness");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _fogStart = Raylib.GetShaderLocation(_shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(_shader, "fogEnd");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, float fogStart, float fogEnd, Vector3 fogColor)
    {
        SetVec3(_lightDir, lightDir);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambient, ambient);
        SetVec3(_viewPos, viewPos);
        SetFloat(_fogStart, fogStart);
        SetFloat(_fogEnd, fogEnd);
        SetVec3(_fogColor, fogColor);
    }

    /// <summary>Sets one look's uniforms and colour; returns the material to draw it with.</summary>
    public unsafe Raylib_cs.Material SetLook(Vector3 emission, float brightness, bool unlit, Raylib_cs.Color color, Texture2D texture)
    {
        SetVec3(_emission, emission);
        SetFloat(_brightness, brightness);
        SetFloat(_unlit, unlit ? 1f : 0f);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return _material;
    }

    public void Unload() => Raylib.UnloadShader(_shader);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);
}

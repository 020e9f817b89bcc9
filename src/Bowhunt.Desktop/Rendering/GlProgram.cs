using System.Numerics;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>A compiled shader program and the setters for its uniforms (the program must be in use).</summary>
internal sealed class GlProgram : IDisposable
{
    private readonly Shader _shader;

    /// <summary>Compiles the two stages as GLSL 3.30, each after a <c>#define</c> for every name in <paramref name="defines"/>.</summary>
    public GlProgram(string name, string vertex, string fragment, params string[] defines)
    {
        string header = "#version 330\n" + string.Concat(defines.Select(d => $"#define {d}\n"));
        _shader = Raylib.LoadShaderFromMemory(header + vertex, header + fragment);
        // Raylib falls back to its own shader when ours does not compile; the driver's log says why.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile or link (see the GL log above)");
        Name = name;
    }

    public string Name { get; }

    public int Location(string uniform)
    {
        int loc = Raylib.GetShaderLocation(_shader, uniform);
        if (loc < 0) throw new InvalidOperationException($"the {Name} shader has no uniform '{uniform}'");
        return loc;
    }

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public static unsafe void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static unsafe void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    public static unsafe void Set(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    public static unsafe void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static unsafe void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    public static void Set(int loc, Platform.Color c) => Set(loc, new Vector3(c.R, c.G, c.B));

    /// <summary>
    /// A row-vector matrix (<c>v * m</c>). Raylib sends its matrices column-major for <c>m * v</c> in GLSL, so
    /// the transpose makes the shader's <c>m * v</c> compute our <c>v * m</c>.
    /// </summary>
    public static void Set(int loc, Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));

    public void Dispose() => Raylib.UnloadShader(_shader);
}

using System.Numerics;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// The material every primitive is drawn with: flat faces (the normal comes from the screen-space
/// slope of the surface, so every mesh looks faceted), a sky-to-ground ambient and one key light.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 worldPos;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 upDir;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            if (dot(n, viewPos - worldPos) < 0.0) n = -n;
            float key = max(dot(n, lightDir), 0.0);
            float hemi = 0.5 + 0.5 * dot(n, upDir);
            vec3 ambient = mix(groundColor, skyColor, hemi);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * key);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly int viewPos, lightDir, lightColor, skyColor, groundColor, upDir;
    private Material material;

    public LitMaterial()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
        groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        upDir = Raylib.GetShaderLocation(Shader, "upDir");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>Whether the GPU accepted the shader (raylib falls back to its default one otherwise).</summary>
    public bool Compiled => Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets the light for this frame; all vectors in the renderer's (right-handed) space.</summary>
    public void SetLighting(Vector3 eye, Vector3 towardsLight, Vector3 up, Vector3 key, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightDir, Vector3.Normalize(towardsLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, upDir, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, key, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyColor, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundColor, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws a mesh; <paramref name="transform"/> is in raylib's column layout.</summary>
    public void Draw(Mesh mesh, Color color, Matrix4x4 transform)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, material, transform);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

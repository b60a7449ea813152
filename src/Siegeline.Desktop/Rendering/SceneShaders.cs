using System.Numerics;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// The two programs the scene is drawn with. Both take world-space corners with a colour. The lit one
/// shades flat faces: the normal comes from the screen-space slope of the surface, so every model
/// looks faceted, under a sky-to-ground ambient and one key light. The unlit one is for ribbons,
/// particles and shadows.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    private const string VertexShader = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec4 colour;
        void main()
        {
            worldPos = vertexPosition;
            colour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 worldPos;
        in vec4 colour;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 upDir;
        out vec4 finalColor;
        void main()
        {
            // Screen right and up across a face the camera sees cross to the side facing it: only front faces are drawn lit.
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            float key = max(dot(n, lightDir), 0.0);
            float hemi = 0.5 + 0.5 * dot(n, upDir);
            vec3 ambient = mix(groundColor, skyColor, hemi);
            finalColor = vec4(colour.rgb * (ambient + lightColor * key), colour.a);
        }
        """;

    private const string UnlitFragment = """
        #version 330
        in vec3 worldPos;
        in vec4 colour;
        out vec4 finalColor;
        void main() { finalColor = colour; }
        """;

    private readonly Shader lit, unlit;
    private readonly int litMvp, unlitMvp, lightDir, lightColor, skyColor, groundColor, upDir;

    public SceneShaders()
    {
        lit = Raylib.LoadShaderFromMemory(VertexShader, LitFragment);
        unlit = Raylib.LoadShaderFromMemory(VertexShader, UnlitFragment);
        litMvp = Raylib.GetShaderLocation(lit, "mvp");
        unlitMvp = Raylib.GetShaderLocation(unlit, "mvp");
        lightDir = Raylib.GetShaderLocation(lit, "lightDir");
        lightColor = Raylib.GetShaderLocation(lit, "lightColor");
        skyColor = Raylib.GetShaderLocation(lit, "skyColor");
        groundColor = Raylib.GetShaderLocation(lit, "groundColor");
        upDir = Raylib.GetShaderLocation(lit, "upDir");
    }

    /// <summary>Whether the GPU accepted both programs (raylib falls back to its default one otherwise).</summary>
    public bool Compiled => lit.Id != Rlgl.GetShaderIdDefault() && unlit.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets this frame's camera and light; vectors in the renderer's right-handed space.</summary>
    public void SetFrame(Matrix4x4 mvp, Vector3 towardsLight, Vector3 up, Vector3 key, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValueMatrix(lit, litMvp, mvp);
        Raylib.SetShaderValueMatrix(unlit, unlitMvp, mvp);
        Raylib.SetShaderValue(lit, lightDir, Vector3.Normalize(towardsLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, upDir, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, lightColor, key, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, skyColor, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, groundColor, ground, ShaderUniformDataType.Vec3);
    }

    public void Draw(MeshBatch batch, bool shaded)
    {
        if (batch.IsEmpty) return;
        Rlgl.EnableShader((shaded ? lit : unlit).Id);
        batch.Draw();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(unlit);
    }
}

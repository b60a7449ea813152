using System.Numerics;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// The program the scene is drawn with: world-space corners with a colour. Shaded, it lights flat faces:
/// the normal comes from the screen-space slope of the surface, so every model looks faceted, under a
/// sky-to-ground ambient and one key light. Unshaded (ribbons, particles and shadows) it draws the colour
/// as it is. One program for both, because a software renderer spends milliseconds of the first frame
/// compiling each program it meets.
/// </summary>
internal sealed unsafe class SceneShaders : IDisposable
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
        uniform bool shaded;
        out vec4 finalColor;
        void main()
        {
            if (!shaded) { finalColor = colour; return; }
            // Screen right and up across a face the camera sees cross to the side facing it: only front faces are drawn lit.
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            float key = max(dot(n, lightDir), 0.0);
            float hemi = 0.5 + 0.5 * dot(n, upDir);
            vec3 ambient = mix(groundColor, skyColor, hemi);
            finalColor = vec4(colour.rgb * (ambient + lightColor * key), colour.a);
        }
        """;

    private readonly Shader program;
    private readonly int mvpAt, lightDir, lightColor, skyColor, groundColor, upDir, shadedFlag;
    private int shadedSet = -1;

    public SceneShaders()
    {
        program = Raylib.LoadShaderFromMemory(VertexShader, LitFragment);
        mvpAt = Raylib.GetShaderLocation(program, "mvp");
        shadedFlag = Raylib.GetShaderLocation(program, "shaded");
        lightDir = Raylib.GetShaderLocation(program, "lightDir");
        lightColor = Raylib.GetShaderLocation(program, "lightColor");
        skyColor = Raylib.GetShaderLocation(program, "skyColor");
        groundColor = Raylib.GetShaderLocation(program, "groundColor");
        upDir = Raylib.GetShaderLocation(program, "upDir");
    }

    /// <summary>Whether the GPU accepted the program (raylib falls back to its default one otherwise).</summary>
    public bool Compiled => program.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets this frame's camera and light; vectors in the renderer's right-handed space.</summary>
    public void SetFrame(Matrix4x4 mvp, Vector3 towardsLight, Vector3 up, Vector3 key, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValueMatrix(program, mvpAt, mvp);
        Raylib.SetShaderValue(program, lightDir, Vector3.Normalize(towardsLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program, upDir, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program, lightColor, key, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program, skyColor, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program, groundColor, ground, ShaderUniformDataType.Vec3);
    }

    public void Draw(MeshBatch batch, bool shaded)
    {
        if (batch.IsEmpty) return;
        Rlgl.EnableShader(program.Id);
        var flag = shaded ? 1 : 0;
        if (flag != shadedSet)
        {
            Rlgl.SetUniform(shadedFlag, &flag, (int)ShaderUniformDataType.Int, 1);
            shadedSet = flag;
        }
        batch.Draw();
        Rlgl.DisableShader();
    }

    public void Dispose() => Raylib.UnloadShader(program);
}

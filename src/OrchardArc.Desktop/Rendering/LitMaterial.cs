using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// The material every solid is drawn with: a directional sun plus a soft sky/ground ambient, the colour
/// from the diffuse uniform. Unlit solids keep their colour whatever the light.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Faces turned to the sky get a little more ambient than those facing the ground.
            float ambient = mix(0.35, 0.55, n.y * 0.5 + 0.5);
            float light = mix(ambient + 0.6 * sun, 1.0, unlit);
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    private readonly int sunLocation;
    private readonly int unlitLocation;
    private Material material;
    private bool unlitSet;

    // Raylib blends everything unless told otherwise.
    private bool blending = true;

    public LitMaterial()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        sunLocation = Raylib.GetShaderLocation(shader, "sunDirection");
        unlitLocation = Raylib.GetShaderLocation(shader, "unlit");
        DrawCalls.SetShaderValue(shader, unlitLocation, 0f, ShaderUniformDataType.Float);
    }

    /// <summary>The direction the sunlight travels, in Raylib's space.</summary>
    public void SetSunDirection(Vector3 direction) =>
        DrawCalls.SetShaderValue(material.Shader, sunLocation, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);

    public void Draw(Mesh mesh, Matrix4x4 raylibTransform, RlColor color, bool unlit)
    {
        if (unlit != unlitSet)
        {
            DrawCalls.SetShaderValue(material.Shader, unlitLocation, unlit ? 1f : 0f, ShaderUniformDataType.Float);
            unlitSet = unlit;
        }

        // An opaque solid hides what lies behind it anyway, so it is drawn without blending: the picture is
        // the same to the bit, and a software GL driver then skips reading back every sample it covers
        // (a tenth of the frame there). Only a see-through colour blends.
        var opaque = color.A == 255;
        if (opaque == blending)
        {
            DrawCalls.SetColorBlend(!opaque);
            blending = !opaque;
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        DrawCalls.DrawMesh(mesh, material, raylibTransform);
    }

    /// <summary>Turns blending back on for whatever is drawn after the solids.</summary>
    public void RestoreBlending()
    {
        if (!blending)
        {
            DrawCalls.SetColorBlend(true);
            blending = true;
        }
    }

    public void Dispose()
    {
        DrawCalls.ForgetUniforms(material.Shader);
        Raylib.UnloadMaterial(material);
    }
}

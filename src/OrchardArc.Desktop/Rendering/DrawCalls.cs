using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Every call with which the renderer draws or changes drawing state inside a frame. Each one goes
/// straight to Raylib, and then to the <see cref="Observer"/> if there is one: the benchmark's recorder
/// writes a session down there and replays it call for call from a bare loop, to compare the two fairly.
/// A new kind of drawing belongs here too: a call that bypasses this class is missing from the replay,
/// and the benchmark's check that both draw the same pixels says so.
/// </summary>
/// <remarks>
/// Static because Raylib is: one window, one GL context, one renderer per process.
/// </remarks>
internal static unsafe class DrawCalls
{
    // Shader uniforms outlive a frame: the material only sets them when they change. The last value
    // of each is kept so an observer can start a frame from the state the renderer left.
    private const int MaxUniforms = 16;
    private static readonly UniformValue[] Uniforms = new UniformValue[MaxUniforms];
    private static int uniformCount;

    /// <summary>Hears every call after Raylib did; none in the game.</summary>
    public static IDrawCallObserver? Observer { get; set; }

    /// <summary>The uniforms set so far, with their latest values.</summary>
    internal static ReadOnlySpan<UniformValue> CurrentUniforms => Uniforms.AsSpan(0, uniformCount);

    public static void ClearBackground(RlColor color)
    {
        Raylib.ClearBackground(color);
        Observer?.ClearBackground(color);
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        Observer?.BeginMode3D(camera);
    }

    public static void EndMode3D()
    {
        Raylib.EndMode3D();
        Observer?.EndMode3D();
    }

    public static void SetClipPlanes(float near, float far)
    {
        Rlgl.SetClipPlanes(near, far);
        Observer?.SetClipPlanes(near, far);
    }

    public static void DisableBackfaceCulling()
    {
        Rlgl.DisableBackfaceCulling();
        Observer?.DisableBackfaceCulling();
    }

    public static void EnableBackfaceCulling()
    {
        Rlgl.EnableBackfaceCulling();
        Observer?.EnableBackfaceCulling();
    }

    /// <summary>Turns depth writes on or off for what is drawn next (what is batched so far is drawn first).</summary>
    public static void SetDepthWrite(bool on)
    {
        ApplyDepthWrite(on);
        Observer?.SetDepthWrite(on);
    }

    internal static void ApplyDepthWrite(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    /// <summary>Turns blending on or off for what is drawn next (what is batched so far is drawn first).</summary>
    public static void SetColorBlend(bool on)
    {
        ApplyColorBlend(on);
        Observer?.SetColorBlend(on);
    }

    internal static void ApplyColorBlend(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    /// <summary>Which faces are culled: 0 the front ones, 1 the back ones.</summary>
    public static void SetCullFace(int mode)
    {
        Rlgl.SetCullFace(mode);
        Observer?.SetCullFace(mode);
    }

    public static void DrawRenderBatchActive()
    {
        Rlgl.DrawRenderBatchActive();
        Observer?.DrawRenderBatchActive();
    }

    // The pointer overloads: the generic ones would be compiled on the window's thread at the first frame.
    public static void SetShaderValue(Shader shader, int location, float value, ShaderUniformDataType type)
    {
        Raylib.SetShaderValue(shader, location, &value, type);
        Remember(new UniformValue(shader, location, type, 1, new Vector4(value, 0f, 0f, 0f)));
    }

    public static void SetShaderValue(Shader shader, int location, Vector3 value, ShaderUniformDataType type)
    {
        Raylib.SetShaderValue(shader, location, &value, type);
        Remember(new UniformValue(shader, location, type, 3, new Vector4(value, 0f)));
    }

    /// <summary>Draws a mesh in the material's current albedo colour.</summary>
    public static void DrawMesh(Mesh mesh, Material material, Matrix4x4 transform)
    {
        Raylib.DrawMesh(mesh, material, transform);
        Observer?.DrawMesh(mesh, material, transform);
    }

    public static void DrawTriangle3D(Vector3 a, Vector3 b, Vector3 c, RlColor color)
    {
        Raylib.DrawTriangle3D(a, b, c, color);
        Observer?.DrawTriangle3D(a, b, c, color);
    }

    public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Observer?.DrawTriangle(a, b, c, color);
    }

    public static void DrawRectangleRec(Rectangle area, RlColor color)
    {
        Raylib.DrawRectangleRec(area, color);
        Observer?.DrawRectangleRec(area, color);
    }

    public static void DrawRectangleRounded(Rectangle area, float roundness, int segments, RlColor color)
    {
        Raylib.DrawRectangleRounded(area, roundness, segments, color);
        Observer?.DrawRectangleRounded(area, roundness, segments, color);
    }

    public static void DrawRectangleRoundedLinesEx(Rectangle area, float roundness, int segments, float thickness, RlColor color)
    {
        Raylib.DrawRectangleRoundedLinesEx(area, roundness, segments, thickness, color);
        Observer?.DrawRectangleRoundedLinesEx(area, roundness, segments, thickness, color);
    }

    public static void DrawEllipse(int centerX, int centerY, float radiusX, float radiusY, RlColor color)
    {
        Raylib.DrawEllipse(centerX, centerY, radiusX, radiusY, color);
        Observer?.DrawEllipse(centerX, centerY, radiusX, radiusY, color);
    }

    public static void DrawRectangleLinesEx(Rectangle area, float thickness, RlColor color)
    {
        Raylib.DrawRectangleLinesEx(area, thickness, color);
        Observer?.DrawRectangleLinesEx(area, thickness, color);
    }

    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        Raylib.BeginScissorMode(x, y, width, height);
        Observer?.BeginScissorMode(x, y, width, height);
    }

    public static void EndScissorMode()
    {
        Raylib.EndScissorMode();
        Observer?.EndScissorMode();
    }

    /// <summary>Draws zero-terminated UTF-8 text.</summary>
    public static void DrawTextEx(Font font, sbyte* text, Vector2 position, float size, float spacing, RlColor color)
    {
        Raylib.DrawTextEx(font, text, position, size, spacing, color);
        Observer?.DrawTextEx(font, text, position, size, spacing, color);
    }

    public static void BeginBlendMode(BlendMode mode)
    {
        Raylib.BeginBlendMode(mode);
        Observer?.BeginBlendMode(mode);
    }

    public static void EndBlendMode()
    {
        Raylib.EndBlendMode();
        Observer?.EndBlendMode();
    }

    /// <summary>Draws part of a texture into a rectangle.</summary>
    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle destination, Vector2 origin, float rotation, RlColor tint)
    {
        Raylib.DrawTexturePro(texture, source, destination, origin, rotation, tint);
        Observer?.DrawTexturePro(texture, source, destination, origin, rotation, tint);
    }

    /// <summary>Draws into a render texture until <see cref="EndTextureMode"/>, drawing over what it held.</summary>
    public static void BeginTextureMode(RenderTexture2D target)
    {
        Observer?.BeginTextureMode(target);
        Raylib.BeginTextureMode(target);
    }

    public static void EndTextureMode()
    {
        Raylib.EndTextureMode();
        Observer?.EndTextureMode();
    }

    public static void UnloadRenderTexture(RenderTexture2D texture)
    {
        Observer?.UnloadRenderTexture(texture);
        Raylib.UnloadRenderTexture(texture);
    }

    /// <summary>Drops the remembered uniforms of a shader about to be unloaded.</summary>
    public static void ForgetUniforms(Shader shader)
    {
        var kept = 0;
        for (var i = 0; i < uniformCount; i++)
        {
            if (Uniforms[i].Shader.Id != shader.Id)
            {
                Uniforms[kept++] = Uniforms[i];
            }
        }

        uniformCount = kept;
    }

    private static void Remember(UniformValue uniform)
    {
        Observer?.SetShaderValue(uniform);
        for (var i = 0; i < uniformCount; i++)
        {
            if (Uniforms[i].Shader.Id == uniform.Shader.Id && Uniforms[i].Location == uniform.Location)
            {
                Uniforms[i] = uniform;
                return;
            }
        }

        if (uniformCount < MaxUniforms)
        {
            Uniforms[uniformCount++] = uniform;
        }
    }
}

/// <summary>The latest value given to one shader uniform.</summary>
internal readonly record struct UniformValue(Shader Shader, int Location, ShaderUniformDataType Type, int Components, Vector4 Value);

using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Every call with which the renderer draws or changes drawing state inside a frame. Each one goes
/// straight to Raylib; while a <see cref="DrawCallLog"/> is attached it is also written down, so the
/// benchmark can replay a session call for call from a bare loop and compare the two fairly. A new
/// kind of drawing belongs here too: a call that bypasses this class is missing from the replay, and
/// the benchmark's check that both draw the same pixels says so.
/// </summary>
/// <remarks>
/// Static because Raylib is: one window, one GL context, one renderer per process.
/// </remarks>
internal static unsafe class DrawCalls
{
    // Shader uniforms outlive a frame: the material only sets them when they change. The last value
    // of each is kept so a recorded frame can start from the state the renderer left.
    private const int MaxUniforms = 16;
    private static readonly UniformValue[] Uniforms = new UniformValue[MaxUniforms];
    private static int uniformCount;

    /// <summary>Where the calls are written down, if anywhere.</summary>
    public static DrawCallLog? Recorder { get; set; }

    /// <summary>The uniforms set so far, with their latest values.</summary>
    internal static ReadOnlySpan<UniformValue> CurrentUniforms => Uniforms.AsSpan(0, uniformCount);

    public static void ClearBackground(RlColor color)
    {
        Raylib.ClearBackground(color);
        Recorder?.Add(new DrawCall { Op = DrawOp.ClearBackground, Color = color });
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        Recorder?.Add(new DrawCall
        {
            Op = DrawOp.BeginMode3D,
            V0 = new Vector4(camera.Position, camera.FovY),
            V1 = new Vector4(camera.Target, 0f),
            V2 = new Vector4(camera.Up, 0f),
            A = (int)camera.Projection,
        });
    }

    public static void EndMode3D()
    {
        Raylib.EndMode3D();
        Recorder?.Add(new DrawCall { Op = DrawOp.EndMode3D });
    }

    public static void SetClipPlanes(float near, float far)
    {
        Rlgl.SetClipPlanes(near, far);
        Recorder?.Add(new DrawCall { Op = DrawOp.SetClipPlanes, F0 = near, F1 = far });
    }

    public static void DisableBackfaceCulling()
    {
        Rlgl.DisableBackfaceCulling();
        Recorder?.Add(new DrawCall { Op = DrawOp.DisableBackfaceCulling });
    }

    public static void EnableBackfaceCulling()
    {
        Rlgl.EnableBackfaceCulling();
        Recorder?.Add(new DrawCall { Op = DrawOp.EnableBackfaceCulling });
    }

    /// <summary>Turns depth writes on or off for what is drawn next (what is batched so far is drawn first).</summary>
    public static void SetDepthWrite(bool on)
    {
        ApplyDepthWrite(on);
        Recorder?.Add(new DrawCall { Op = DrawOp.SetDepthWrite, A = on ? 1 : 0 });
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
        Recorder?.Add(new DrawCall { Op = DrawOp.SetColorBlend, A = on ? 1 : 0 });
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
        Recorder?.Add(new DrawCall { Op = DrawOp.SetCullFace, A = mode });
    }

    public static void DrawRenderBatchActive()
    {
        Rlgl.DrawRenderBatchActive();
        Recorder?.Add(new DrawCall { Op = DrawOp.DrawRenderBatchActive });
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

    /// <summary>Draws a mesh in the material's current albedo colour, which is written down with it.</summary>
    public static void DrawMesh(Mesh mesh, Material material, Matrix4x4 transform)
    {
        Raylib.DrawMesh(mesh, material, transform);
        var log = Recorder;
        if (log is not null)
        {
            log.Add(new DrawCall
            {
                Op = DrawOp.DrawMesh,
                A = log.MeshIndex(mesh),
                B = log.MaterialIndex(material),
                Color = material.Maps[(int)MaterialMapIndex.Albedo].Color,
                M = transform,
            });
        }
    }

    public static void DrawTriangle3D(Vector3 a, Vector3 b, Vector3 c, RlColor color)
    {
        Raylib.DrawTriangle3D(a, b, c, color);
        Recorder?.Add(new DrawCall { Op = DrawOp.DrawTriangle3D, V0 = new Vector4(a, 0f), V1 = new Vector4(b, 0f), V2 = new Vector4(c, 0f), Color = color });
    }

    public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Recorder?.Add(new DrawCall { Op = DrawOp.DrawTriangle, V0 = new Vector4(a, 0f, 0f), V1 = new Vector4(b, 0f, 0f), V2 = new Vector4(c, 0f, 0f), Color = color });
    }

    public static void DrawRectangleRec(Rectangle area, RlColor color)
    {
        Raylib.DrawRectangleRec(area, color);
        Recorder?.Add(new DrawCall { Op = DrawOp.DrawRectangleRec, V0 = ToVector(area), Color = color });
    }

    public static void DrawRectangleRounded(Rectangle area, float roundness, int segments, RlColor color)
    {
        Raylib.DrawRectangleRounded(area, roundness, segments, color);
        Recorder?.Add(new DrawCall { Op = DrawOp.DrawRectangleRounded, V0 = ToVector(area), F0 = roundness, A = segments, Color = color });
    }

    public static void DrawRectangleRoundedLinesEx(Rectangle area, float roundness, int segments, float thickness, RlColor color)
    {
        Raylib.DrawRectangleRoundedLinesEx(area, roundness, segments, thickness, color);
        Recorder?.Add(new DrawCall { Op = DrawOp.DrawRectangleRoundedLinesEx, V0 = ToVector(area), F0 = roundness, A = segments, F1 = thickness, Color = color });
    }

    public static void DrawEllipse(int centerX, int centerY, float radiusX, float radiusY, RlColor color)
    {
        Raylib.DrawEllipse(centerX, centerY, radiusX, radiusY, color);
        Recorder?.Add(new DrawCall { Op = DrawOp.DrawEllipse, A = centerX, B = centerY, F0 = radiusX, F1 = radiusY, Color = color });
    }

    public static void DrawRectangleLinesEx(Rectangle area, float thickness, RlColor color)
    {
        Raylib.DrawRectangleLinesEx(area, thickness, color);
        Recorder?.Add(new DrawCall { Op = DrawOp.DrawRectangleLinesEx, V0 = ToVector(area), F0 = thickness, Color = color });
    }

    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        Raylib.BeginScissorMode(x, y, width, height);
        Recorder?.Add(new DrawCall { Op = DrawOp.BeginScissorMode, A = x, B = y, C = width, D = height });
    }

    public static void EndScissorMode()
    {
        Raylib.EndScissorMode();
        Recorder?.Add(new DrawCall { Op = DrawOp.EndScissorMode });
    }

    /// <summary>Draws zero-terminated UTF-8 text; the bytes are copied into the log, the pointer is not kept.</summary>
    public static void DrawTextEx(Font font, sbyte* text, Vector2 position, float size, float spacing, RlColor color)
    {
        Raylib.DrawTextEx(font, text, position, size, spacing, color);
        var log = Recorder;
        if (log is not null)
        {
            var (offset, length) = log.AddText(text);
            log.Add(new DrawCall
            {
                Op = DrawOp.DrawTextEx,
                A = log.FontIndex(font),
                B = offset,
                C = length,
                V0 = new Vector4(position, 0f, 0f),
                F0 = size,
                F1 = spacing,
                Color = color,
            });
        }
    }

    public static void BeginBlendMode(BlendMode mode)
    {
        Raylib.BeginBlendMode(mode);
        Recorder?.Add(new DrawCall { Op = DrawOp.BeginBlendMode, A = (int)mode });
    }

    public static void EndBlendMode()
    {
        Raylib.EndBlendMode();
        Recorder?.Add(new DrawCall { Op = DrawOp.EndBlendMode });
    }

    /// <summary>Draws part of a texture into a rectangle; the texture must stay as it is while it is recorded.</summary>
    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle destination, Vector2 origin, float rotation, RlColor tint)
    {
        Raylib.DrawTexturePro(texture, source, destination, origin, rotation, tint);
        var log = Recorder;
        if (log is not null)
        {
            log.Add(new DrawCall
            {
                Op = DrawOp.DrawTexturePro,
                A = log.TextureIndex(texture),
                V0 = ToVector(source),
                V1 = ToVector(destination),
                V2 = new Vector4(origin, 0f, 0f),
                F0 = rotation,
                Color = tint,
            });
        }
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
        Recorder?.AddUniform(uniform);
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

    private static Vector4 ToVector(Rectangle area) => new(area.X, area.Y, area.Width, area.Height);
}

/// <summary>The latest value given to one shader uniform.</summary>
internal readonly record struct UniformValue(Shader Shader, int Location, ShaderUniformDataType Type, int Components, Vector4 Value);

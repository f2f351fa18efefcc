using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Hears every call <see cref="DrawCalls"/> makes, just after it went to Raylib, so that a tool (the
/// benchmark's recorder) can write a frame down and draw it again. The game runs without one. Each
/// call does nothing unless an observer takes it up.
/// </summary>
internal unsafe interface IDrawCallObserver
{
    void ClearBackground(RlColor color) { }

    void BeginMode3D(Camera3D camera) { }

    void EndMode3D() { }

    void SetClipPlanes(float near, float far) { }

    void DisableBackfaceCulling() { }

    void EnableBackfaceCulling() { }

    void SetDepthWrite(bool on) { }

    void SetColorBlend(bool on) { }

    void SetCullFace(int mode) { }

    void DrawRenderBatchActive() { }

    void SetShaderValue(in UniformValue uniform) { }

    /// <summary>A mesh drawn in the material's albedo colour as it is at this call.</summary>
    void DrawMesh(Mesh mesh, Material material, Matrix4x4 transform) { }

    void DrawTriangle3D(Vector3 a, Vector3 b, Vector3 c, RlColor color) { }

    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) { }

    void DrawRectangleRec(Rectangle area, RlColor color) { }

    void DrawRectangleRounded(Rectangle area, float roundness, int segments, RlColor color) { }

    void DrawRectangleRoundedLinesEx(Rectangle area, float roundness, int segments, float thickness, RlColor color) { }

    void DrawEllipse(int centerX, int centerY, float radiusX, float radiusY, RlColor color) { }

    void DrawRectangleLinesEx(Rectangle area, float thickness, RlColor color) { }

    void BeginScissorMode(int x, int y, int width, int height) { }

    void EndScissorMode() { }

    /// <summary>Zero-terminated UTF-8 text; the pointer is good only during this call.</summary>
    void DrawTextEx(Font font, sbyte* text, Vector2 position, float size, float spacing, RlColor color) { }

    void BeginBlendMode(BlendMode mode) { }

    void EndBlendMode() { }

    void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle destination, Vector2 origin, float rotation, RlColor tint) { }

    /// <summary>
    /// Told before Raylib: what follows until <see cref="EndTextureMode"/> is drawn into this render
    /// texture, not on the screen. An observer that still needs what the texture showed copies it now.
    /// </summary>
    void BeginTextureMode(RenderTexture2D target) { }

    void EndTextureMode() { }

    /// <summary>Told before Raylib: an observer that still needs what the texture showed copies it now.</summary>
    void UnloadRenderTexture(RenderTexture2D texture) { }
}

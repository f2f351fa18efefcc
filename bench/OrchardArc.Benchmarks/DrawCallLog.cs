/*
 * Records draw calls as flat value records and plays them back later without the renderer. Between
 * BeginFrame and EndFrame the observer methods pack their arguments into DrawCall records and pass
 * them to Add, while resources go into lists and are referred to by index. Replay walks one
 * frame's slice of the records and issues the matching Raylib calls. An observer method and its
 * case in the Replay switch must agree on which field holds what, so change them together.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using OrchardArc.Desktop.Rendering;
using Raylib_cs;

namespace OrchardArc.Benchmarks;

/// <summary>What one call of the renderer's draw calls was.</summary>
internal enum DrawOp : byte
{
    ClearBackground,
    BeginMode3D,
    EndMode3D,
    SetClipPlanes,
    DisableBackfaceCulling,
    EnableBackfaceCulling,
    DrawRenderBatchActive,
    SetShaderValue,
    DrawMesh,
    DrawTriangle3D,
    DrawTriangle,
    DrawRectangleRec,
    DrawRectangleRounded,
    DrawEllipse,
    DrawRectangleLinesEx,
    BeginScissorMode,
    EndScissorMode,
    DrawTextEx,
    SetCullFace,
    DrawRectangleRoundedLinesEx,
    BeginBlendMode,
    EndBlendMode,
    DrawTexturePro,
    SetColorBlend,
    SetDepthWrite,
}

/// <summary>One recorded call and its arguments; which fields mean what depends on <see cref="Op"/>.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct DrawCall
{
    public DrawOp Op;
    /// <summary>
    /// A to D hold whole numbers: indexes into the log's resource lists, text offsets, enum values
    /// or plain arguments. A bool is stored as 1 or 0.
    /// </summary>
    public int A;
    public int B;
    public int C;
    public int D;
    public float F0;
    public float F1;
    public Color Color;
    /// <summary>
    /// V0 to V2 hold points, or rectangles as x, y, width, height. BeginMode3D also tucks the field
    /// of view into V0.W.
    /// </summary>
    public Vector4 V0;
    public Vector4 V1;
    public Vector4 V2;
    /// <summary>
    /// Used by DrawMesh alone, as the mesh's transform.
    /// </summary>
    public Matrix4x4 M;
}

/// <summary>
/// The draw calls of a run of frames, heard as the renderer's observer, kept in arrays that grow only
/// when a frame draws more than any before it, and replayed with the very meshes, materials, fonts and
/// shaders the renderer used. Frames begin with the shader uniforms as the renderer left them, so each
/// replays on its own. A label picture drawn in a recorded frame and then drawn over or let go by the
/// renderer is copied first, so the frame replays with the picture it showed.
/// </summary>
internal sealed unsafe class DrawCallLog : IDrawCallObserver
{
    /// <summary>
    /// These four lists only grow and survive Clear, so an index stored in a record keeps its
    /// meaning. The log unloads none of what they hold: the renderer's resources must still be
    /// alive when a frame is replayed.
    /// </summary>
    private readonly List<Mesh> meshes = [];
    private readonly List<Material> materials = [];
    private readonly List<Font> fonts = [];
    private readonly List<Shader> shaders = [];

    // Label pictures drawn in the frames recorded so far, found by id; a picture the renderer has drawn
    // over since is replaced here by a copy of what it showed, and its id leaves the index.
    private readonly List<Texture2D> textures = [];
    /// <summary>
    /// Holds only ids whose picture still shows what the recorded frames drew. The number is a
    /// position in textures.
    /// </summary>
    private readonly Dictionary<uint, int> textureIndex = [];
    /// <summary>
    /// The textures the log itself created, and so the only ones it unloads.
    /// </summary>
    private readonly List<Texture2D> copies = [];
    private DrawCall[] calls;
    /// <summary>
    /// Frame f's calls run from frameStarts[f] up to, not including, frameStarts[f + 1], so there
    /// is one more entry in use than there are frames.
    /// </summary>
    private int[] frameStarts;
    /// <summary>
    /// Texts back to back, each ended by a zero byte. Records keep offsets into it, not addresses,
    /// because the array is replaced when it grows.
    /// </summary>
    private byte[] text;
    private int callCount;
    private int frameCount;
    private int textLength;
    private bool inFrame;

    // Between the renderer's BeginTextureMode and EndTextureMode: a label picture being made, not the screen.
    private bool offScreen;

    public DrawCallLog(int callCapacity = 1 << 16, int frameCapacity = 1024, int textCapacity = 1 << 16)
    {
        calls = new DrawCall[Math.Max(1, callCapacity)];
        // One spare slot is for the end of the last frame, the other keeps room ahead of it. Even
        // a capacity of 0 gives 3 slots.
        frameStarts = new int[Math.Max(1, frameCapacity) + 2];
        text = new byte[Math.Max(1, textCapacity)];
    }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => frameCount;

    /// <summary>Calls of one recorded frame, the uniforms it starts from included.</summary>
    public int CallsIn(int frame) => frameStarts[frame + 1] - frameStarts[frame];

    /// <summary>The calls of one recorded frame, in order.</summary>
    public ReadOnlySpan<DrawCall> Calls(int frame)
    {
        // Checked against frameCount, not the array's length, since the slots beyond it may hold
        // nothing or marks from before a Clear. The span looks straight into the log's array, so
        // use it before recording again.
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(frame, frameCount);
        return calls.AsSpan(frameStarts[frame], frameStarts[frame + 1] - frameStarts[frame]);
    }

    /// <summary>Forgets the frames and the pictures they drew, keeping the arrays and the other resource tables for the next run.</summary>
    public void Clear()
    {
        // Resetting the counts is enough to forget the records and texts, as what lies past a
        // count is not read and gets overwritten.
        callCount = 0;
        frameCount = 0;
        textLength = 0;
        inFrame = false;
        offScreen = false;
        foreach (var copy in copies)
        {
            // Only the copies are unloaded here; textures may also list pictures that still belong
            // to the renderer. All three collections are then emptied together, because the index
            // and the list point at each other's entries.
            Raylib.UnloadTexture(copy);
        }

        copies.Clear();
        textures.Clear();
        textureIndex.Clear();
    }

    /// <summary>Starts a frame: what follows until <see cref="EndFrame"/> is its calls.</summary>
    public void BeginFrame()
    {
        if (inFrame)
        {
            throw new InvalidOperationException("The last frame was not ended.");
        }

        // Must be set before the uniforms are added below, as Add drops whatever arrives outside a
        // frame.
        inFrame = true;
        frameStarts[frameCount] = callCount;
        foreach (var uniform in DrawCalls.CurrentUniforms)
        {
            AddUniform(uniform);
        }
    }

    /// <summary>
    /// Closes the frame by writing where it ends, which is also where the next one starts. Two
    /// frames of 5 and 7 calls leave 0, 5, 12 in frameStarts.
    /// </summary>
    public void EndFrame()
    {
        if (!inFrame)
        {
            throw new InvalidOperationException("No frame was begun.");
        }

        inFrame = false;
        frameCount++;
        // Grows before the write below and one slot early: with 3 slots, ending the second frame
        // makes 2 + 1 >= 3 and doubles them to 6.
        if (frameCount + 1 >= frameStarts.Length)
        {
            Array.Resize(ref frameStarts, frameStarts.Length * 2);
        }

        frameStarts[frameCount] = callCount;
    }

    /// <summary>Draws one recorded frame's calls; the caller begins and ends the drawing around it.</summary>
    public void Replay(int frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(frame, frameCount);
        // Pinned for the whole frame, because DrawTextEx is given raw addresses inside this array
        // and the garbage collector could otherwise move it.
        fixed (byte* textBase = text)
        {
            for (var i = frameStarts[frame]; i < frameStarts[frame + 1]; i++)
            {
                Replay(in calls[i], textBase);
            }
        }
    }

    /// <summary>
    /// Every record goes through here. It is taken by reference, as a DrawCall with its matrix is
    /// well over a hundred bytes, and copied once into the array.
    /// </summary>
    private void Add(in DrawCall call)
    {
        // Calls outside a frame (a material set up at load) or into a picture are not part of any frame's picture.
        if (!inFrame || offScreen)
        {
            return;
        }

        if (callCount == calls.Length)
        {
            Array.Resize(ref calls, calls.Length * 2);
        }

        calls[callCount++] = call;
    }

    /// <summary>
    /// D keeps the number of components, which decides on replay whether a float or a vector is
    /// sent. The shader is entered in its list even when Add then drops the call.
    /// </summary>
    private void AddUniform(in UniformValue uniform) =>
        Add(new DrawCall { Op = DrawOp.SetShaderValue, A = ShaderIndex(uniform.Shader), B = uniform.Location, C = (int)uniform.Type, D = uniform.Components, V0 = uniform.Value });

    /// <summary>
    /// Copies a zero-terminated text to the end of the text array and returns where it starts and
    /// its length without the zero. With textLength at 10, "Hi" fills 10 and 11, puts the zero at
    /// 12, moves textLength to 13 and returns (10, 2).
    /// </summary>
    private (int Offset, int Length) AddText(sbyte* utf8)
    {
        var length = 0;
        while (utf8[length] != 0)
        {
            length++;
        }

        if (textLength + length + 1 > text.Length)
        {
            // Doubling may still be too small for one long text, so the larger of the two sizes is
            // taken.
            Array.Resize(ref text, Math.Max(text.Length * 2, textLength + length + 1));
        }

        var offset = textLength;
        new ReadOnlySpan<byte>(utf8, length).CopyTo(text.AsSpan(offset));
        text[offset + length] = 0;
        textLength += length + 1;
        return (offset, length);
    }

    /// <summary>
    /// Two mesh structs count as the same when they share a vertex array id, whatever their other
    /// fields say.
    /// </summary>
    private int MeshIndex(Mesh mesh) => IndexOf(meshes, mesh, static (a, b) => a.VaoId == b.VaoId);

    /// <summary>
    /// Matched by shader and map pointer. The colour is not part of the match, so one material
    /// drawn in many colours takes one entry, and each record carries its own colour.
    /// </summary>
    private int MaterialIndex(Material material) => IndexOf(materials, material, static (a, b) => a.Shader.Id == b.Shader.Id && a.Maps == b.Maps);

    private int FontIndex(Font font) => IndexOf(fonts, font, static (a, b) => a.Texture.Id == b.Texture.Id && a.Glyphs == b.Glyphs);

    private int ShaderIndex(Shader shader) => IndexOf(shaders, shader, static (a, b) => a.Id == b.Id);

    /// <summary>
    /// Once KeepWhatItShowed has removed an id, drawing that id again gives it a new position, so
    /// earlier frames keep the old picture and later ones show the new.
    /// </summary>
    private int TextureIndex(Texture2D texture)
    {
        if (!textureIndex.TryGetValue(texture.Id, out var index))
        {
            index = textures.Count;
            textures.Add(texture);
            textureIndex.Add(texture.Id, index);
        }

        return index;
    }

    void IDrawCallObserver.ClearBackground(Color color) => Add(new DrawCall { Op = DrawOp.ClearBackground, Color = color });

    void IDrawCallObserver.BeginMode3D(Camera3D camera) => Add(new DrawCall
    {
        Op = DrawOp.BeginMode3D,
        V0 = new Vector4(camera.Position, camera.FovY),
        V1 = new Vector4(camera.Target, 0f),
        V2 = new Vector4(camera.Up, 0f),
        A = (int)camera.Projection,
    });

    void IDrawCallObserver.EndMode3D() => Add(new DrawCall { Op = DrawOp.EndMode3D });

    void IDrawCallObserver.SetClipPlanes(float near, float far) => Add(new DrawCall { Op = DrawOp.SetClipPlanes, F0 = near, F1 = far });

    void IDrawCallObserver.DisableBackfaceCulling() => Add(new DrawCall { Op = DrawOp.DisableBackfaceCulling });

    void IDrawCallObserver.EnableBackfaceCulling() => Add(new DrawCall { Op = DrawOp.EnableBackfaceCulling });

    void IDrawCallObserver.SetDepthWrite(bool on) => Add(new DrawCall { Op = DrawOp.SetDepthWrite, A = on ? 1 : 0 });

    void IDrawCallObserver.SetColorBlend(bool on) => Add(new DrawCall { Op = DrawOp.SetColorBlend, A = on ? 1 : 0 });

    void IDrawCallObserver.SetCullFace(int mode) => Add(new DrawCall { Op = DrawOp.SetCullFace, A = mode });

    void IDrawCallObserver.DrawRenderBatchActive() => Add(new DrawCall { Op = DrawOp.DrawRenderBatchActive });

    void IDrawCallObserver.SetShaderValue(in UniformValue uniform) => AddUniform(uniform);

    /// <summary>
    /// The same test as in Add, made earlier so that a dropped call does not enter its mesh and
    /// material in the lists. The albedo colour is read now, since the map behind the pointer can
    /// hold another colour by the time of the replay.
    /// </summary>
    void IDrawCallObserver.DrawMesh(Mesh mesh, Material material, Matrix4x4 transform)
    {
        if (inFrame && !offScreen)
        {
            Add(new DrawCall
            {
                Op = DrawOp.DrawMesh,
                A = MeshIndex(mesh),
                B = MaterialIndex(material),
                Color = material.Maps[(int)MaterialMapIndex.Albedo].Color,
                M = transform,
            });
        }
    }

    void IDrawCallObserver.DrawTriangle3D(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        Add(new DrawCall { Op = DrawOp.DrawTriangle3D, V0 = new Vector4(a, 0f), V1 = new Vector4(b, 0f), V2 = new Vector4(c, 0f), Color = color });

    void IDrawCallObserver.DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new DrawCall { Op = DrawOp.DrawTriangle, V0 = new Vector4(a, 0f, 0f), V1 = new Vector4(b, 0f, 0f), V2 = new Vector4(c, 0f, 0f), Color = color });

    void IDrawCallObserver.DrawRectangleRec(Rectangle area, Color color) => Add(new DrawCall { Op = DrawOp.DrawRectangleRec, V0 = ToVector(area), Color = color });

    void IDrawCallObserver.DrawRectangleRounded(Rectangle area, float roundness, int segments, Color color) =>
        Add(new DrawCall { Op = DrawOp.DrawRectangleRounded, V0 = ToVector(area), F0 = roundness, A = segments, Color = color });

    void IDrawCallObserver.DrawRectangleRoundedLinesEx(Rectangle area, float roundness, int segments, float thickness, Color color) =>
        Add(new DrawCall { Op = DrawOp.DrawRectangleRoundedLinesEx, V0 = ToVector(area), F0 = roundness, A = segments, F1 = thickness, Color = color });

    void IDrawCallObserver.DrawEllipse(int centerX, int centerY, float radiusX, float radiusY, Color color) =>
        Add(new DrawCall { Op = DrawOp.DrawEllipse, A = centerX, B = centerY, F0 = radiusX, F1 = radiusY, Color = color });

    void IDrawCallObserver.DrawRectangleLinesEx(Rectangle area, float thickness, Color color) =>
        Add(new DrawCall { Op = DrawOp.DrawRectangleLinesEx, V0 = ToVector(area), F0 = thickness, Color = color });

    void IDrawCallObserver.BeginScissorMode(int x, int y, int width, int height) => Add(new DrawCall { Op = DrawOp.BeginScissorMode, A = x, B = y, C = width, D = height });

    void IDrawCallObserver.EndScissorMode() => Add(new DrawCall { Op = DrawOp.EndScissorMode });

    // The bytes are copied into the log; the pointer is not kept.
    void IDrawCallObserver.DrawTextEx(Font font, sbyte* text, Vector2 position, float size, float spacing, Color color)
    {
        // Without this test AddText would store the bytes of a text whose call Add then drops.
        if (!inFrame || offScreen)
        {
            return;
        }

        var (offset, length) = AddText(text);
        Add(new DrawCall
        {
            Op = DrawOp.DrawTextEx,
            A = FontIndex(font),
            B = offset,
            C = length,
            V0 = new Vector4(position, 0f, 0f),
            F0 = size,
            F1 = spacing,
            Color = color,
        });
    }

    void IDrawCallObserver.BeginBlendMode(BlendMode mode) => Add(new DrawCall { Op = DrawOp.BeginBlendMode, A = (int)mode });

    void IDrawCallObserver.EndBlendMode() => Add(new DrawCall { Op = DrawOp.EndBlendMode });

    void IDrawCallObserver.DrawTexturePro(Texture2D texture, Rectangle source, Rectangle destination, Vector2 origin, float rotation, Color tint)
    {
        // Tested before TextureIndex runs, so that a picture no recorded frame drew stays out of
        // the index and is not copied later for nothing.
        if (inFrame && !offScreen)
        {
            Add(new DrawCall
            {
                Op = DrawOp.DrawTexturePro,
                A = TextureIndex(texture),
                V0 = ToVector(source),
                V1 = ToVector(destination),
                V2 = new Vector4(origin, 0f, 0f),
                F0 = rotation,
                Color = tint,
            });
        }
    }

    /// <summary>
    /// While offScreen is set, Add drops the calls that make the picture. A replay shows the
    /// finished picture through DrawTexturePro and does not make it again.
    /// </summary>
    void IDrawCallObserver.BeginTextureMode(RenderTexture2D target)
    {
        KeepWhatItShowed(target);
        offScreen = true;
    }

    void IDrawCallObserver.EndTextureMode() => offScreen = false;

    void IDrawCallObserver.UnloadRenderTexture(RenderTexture2D texture) => KeepWhatItShowed(texture);

    // Read back and uploaded again byte for byte, before the renderer draws over the picture or lets it
    // go: done at the start of a frame, where the renderer remakes its pictures, and only for one a
    // recorded frame drew.
    private void KeepWhatItShowed(RenderTexture2D texture)
    {
        // Looks up and removes in one step. A miss means that no recorded frame drew the picture
        // since it was last copied, so a picture remade twice without being drawn in between is
        // copied once.
        if (!textureIndex.Remove(texture.Texture.Id, out var index))
        {
            return;
        }

        // Goes from the graphics card to an image in memory and back up as a new texture with its
        // own id; the image is not needed after that.
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        var copy = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // A newly loaded texture starts with Raylib's point filter, so the filter has to be set on
        // the copy.
        Raylib.SetTextureFilter(copy, TextureFilter.Bilinear);
        copies.Add(copy);
        // The copy takes the original's position, so the records already pointing there draw it
        // without being rewritten.
        textures[index] = copy;
    }

    // A handful of each at most, so a look down the list is quicker than any hash.
    private static int IndexOf<T>(List<T> list, T item, Func<T, T, bool> same)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (same(list[i], item))
            {
                return i;
            }
        }

        list.Add(item);
        return list.Count - 1;
    }

    private void Replay(in DrawCall call, byte* textBase)
    {
        switch (call.Op)
        {
            case DrawOp.ClearBackground:
                Raylib.ClearBackground(call.Color);
                break;
            case DrawOp.BeginMode3D:
                Raylib.BeginMode3D(new Camera3D(
                    new Vector3(call.V0.X, call.V0.Y, call.V0.Z),
                    new Vector3(call.V1.X, call.V1.Y, call.V1.Z),
                    new Vector3(call.V2.X, call.V2.Y, call.V2.Z),
                    call.V0.W,
                    (CameraProjection)call.A));
                break;
            case DrawOp.EndMode3D:
                Raylib.EndMode3D();
                break;
            case DrawOp.SetClipPlanes:
                Rlgl.SetClipPlanes(call.F0, call.F1);
                break;
            case DrawOp.DisableBackfaceCulling:
                Rlgl.DisableBackfaceCulling();
                break;
            case DrawOp.EnableBackfaceCulling:
                Rlgl.EnableBackfaceCulling();
                break;
            case DrawOp.SetDepthWrite:
                DrawCalls.ApplyDepthWrite(call.A != 0);
                break;
            case DrawOp.DrawRenderBatchActive:
                Rlgl.DrawRenderBatchActive();
                break;
            case DrawOp.SetShaderValue:
                var shader = shaders[call.A];
                // One component is sent as a float, any other count as the first three numbers of
                // V0. C holds the uniform's type as recorded.
                if (call.D == 1)
                {
                    Raylib.SetShaderValue(shader, call.B, call.V0.X, (ShaderUniformDataType)call.C);
                }
                else
                {
                    Raylib.SetShaderValue(shader, call.B, new Vector3(call.V0.X, call.V0.Y, call.V0.Z), (ShaderUniformDataType)call.C);
                }

                break;
            case DrawOp.DrawMesh:
                // A copy of the struct, but its Maps pointer is the renderer's own. The colour
                // must therefore be set before each draw, and the last one stays in the renderer's
                // material after the replay.
                var material = materials[call.B];
                material.Maps[(int)MaterialMapIndex.Albedo].Color = call.Color;
                Raylib.DrawMesh(meshes[call.A], material, call.M);
                break;
            case DrawOp.DrawTriangle3D:
                Raylib.DrawTriangle3D(Xyz(call.V0), Xyz(call.V1), Xyz(call.V2), call.Color);
                break;
            case DrawOp.DrawTriangle:
                Raylib.DrawTriangle(Xy(call.V0), Xy(call.V1), Xy(call.V2), call.Color);
                break;
            case DrawOp.DrawRectangleRec:
                Raylib.DrawRectangleRec(Area(call.V0), call.Color);
                break;
            case DrawOp.DrawRectangleRounded:
                Raylib.DrawRectangleRounded(Area(call.V0), call.F0, call.A, call.Color);
                break;
            case DrawOp.SetCullFace:
                Rlgl.SetCullFace(call.A);
                break;
            case DrawOp.DrawRectangleRoundedLinesEx:
                Raylib.DrawRectangleRoundedLinesEx(Area(call.V0), call.F0, call.A, call.F1, call.Color);
                break;
            case DrawOp.DrawEllipse:
                Raylib.DrawEllipse(call.A, call.B, call.F0, call.F1, call.Color);
                break;
            case DrawOp.DrawRectangleLinesEx:
                Raylib.DrawRectangleLinesEx(Area(call.V0), call.F0, call.Color);
                break;
            case DrawOp.BeginScissorMode:
                Raylib.BeginScissorMode(call.A, call.B, call.C, call.D);
                break;
            case DrawOp.EndScissorMode:
                Raylib.EndScissorMode();
                break;
            case DrawOp.DrawTextEx:
                // The offset becomes an address from the pinned base. Raylib reads up to the zero
                // byte AddText wrote, so the length in C is not needed here.
                Raylib.DrawTextEx(fonts[call.A], (sbyte*)(textBase + call.B), Xy(call.V0), call.F0, call.F1, call.Color);
                break;
            case DrawOp.BeginBlendMode:
                Raylib.BeginBlendMode((BlendMode)call.A);
                break;
            case DrawOp.EndBlendMode:
                Raylib.EndBlendMode();
                break;
            case DrawOp.DrawTexturePro:
                // The entry is either the renderer's own picture or, if that has since been drawn
                // over or unloaded, the copy that took its place.
                Raylib.DrawTexturePro(textures[call.A], Area(call.V0), Area(call.V1), Xy(call.V2), call.F0, call.Color);
                break;
            case DrawOp.SetColorBlend:
                DrawCalls.ApplyColorBlend(call.A != 0);
                break;
            default:
                // An operation added to DrawOp without a case here stops the replay instead of
                // silently leaving something out of the picture.
                throw new InvalidOperationException($"Unknown draw call {call.Op}.");
        }
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector2 Xy(Vector4 v) => new(v.X, v.Y);

    /// <summary>
    /// Undoes ToVector: Z is the width and W the height, not a second corner.
    /// </summary>
    private static Rectangle Area(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4 ToVector(Rectangle area) => new(area.X, area.Y, area.Width, area.Height);
}

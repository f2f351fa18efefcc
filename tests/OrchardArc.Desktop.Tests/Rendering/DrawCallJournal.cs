using OrchardArc.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Tests.Rendering;

/// <summary>
/// The renderer's draw calls of a few frames, by name, with the colour a call drew in, the triangles a
/// mesh had and whether a switch turned on: what the tests ask of a frame.
/// </summary>
internal sealed unsafe class DrawCallJournal : IDrawCallObserver
{
    private readonly List<List<Heard>> frames = [];

    // While a label picture is made: not drawn on the screen.
    private bool offScreen;

    public IReadOnlyList<Heard> Frame(int index) => frames[index];

    public int Count(int frame, string call) => frames[frame].Count(heard => heard.Call == call);

    /// <summary>Runs one host frame with its calls written down as a frame of their own.</summary>
    public void Record(DesktopHost host)
    {
        frames.Add([]);
        DrawCalls.Observer = this;
        try
        {
            Assert.True(host.Step());
        }
        finally
        {
            DrawCalls.Observer = null;
        }
    }

    void IDrawCallObserver.BeginTextureMode(RenderTexture2D target) => offScreen = true;

    void IDrawCallObserver.EndTextureMode() => offScreen = false;

    void IDrawCallObserver.SetColorBlend(bool on) => Note(nameof(IDrawCallObserver.SetColorBlend), on: on);

    void IDrawCallObserver.DrawMesh(Mesh mesh, Material material, System.Numerics.Matrix4x4 transform) =>
        Note(nameof(IDrawCallObserver.DrawMesh), material.Maps[(int)MaterialMapIndex.Albedo].Color, mesh.TriangleCount);

    void IDrawCallObserver.DrawTriangle3D(System.Numerics.Vector3 a, System.Numerics.Vector3 b, System.Numerics.Vector3 c, RlColor color) =>
        Note(nameof(IDrawCallObserver.DrawTriangle3D), color);

    void IDrawCallObserver.DrawRectangleRounded(Rectangle area, float roundness, int segments, RlColor color) =>
        Note(nameof(IDrawCallObserver.DrawRectangleRounded), color);

    void IDrawCallObserver.DrawTextEx(Font font, sbyte* text, System.Numerics.Vector2 position, float size, float spacing, RlColor color) =>
        Note(nameof(IDrawCallObserver.DrawTextEx), color);

    void IDrawCallObserver.DrawTexturePro(Texture2D texture, Rectangle source, Rectangle destination, System.Numerics.Vector2 origin, float rotation, RlColor tint) =>
        Note(nameof(IDrawCallObserver.DrawTexturePro), tint);

    private void Note(string call, RlColor color = default, int triangles = 0, bool on = false)
    {
        if (!offScreen)
        {
            frames[^1].Add(new Heard(call, color, triangles, on));
        }
    }

    public readonly record struct Heard(string Call, RlColor Color, int Triangles, bool On);
}

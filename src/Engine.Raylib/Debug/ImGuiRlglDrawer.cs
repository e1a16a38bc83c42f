using ImGuiNET;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Draws Dear ImGui's triangles with Raylib's immediate-mode batch, over whatever is on screen: the font atlas as
/// one texture, each command clipped to its rectangle.
/// </summary>
internal sealed unsafe class ImGuiRlglDrawer : IDisposable
{
    private Rl.Texture2D _font;

    public ImGuiRlglDrawer(DebugPanelLayout layout)
    {
        var (pixels, width, height) = layout.FontPixels();
        var image = new Rl.Image
        {
            Data = (void*)pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
        _font = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.SetTextureFilter(_font, Rl.TextureFilter.Bilinear);
        layout.SetFontTexture((IntPtr)_font.Id);
    }

    public void Draw(ImDrawDataPtr data)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        // The panel's triangles are wound either way once y points down.
        Rl.Rlgl.DisableBackfaceCulling();
        var origin = data.DisplayPos;
        for (var n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var command = list.CmdBuffer[c];
                var clip = command.ClipRect;
                var width = (int)(clip.Z - clip.X);
                var height = (int)(clip.W - clip.Y);
                if (width <= 0 || height <= 0 || command.ElemCount == 0) continue;
                Rl.Raylib.BeginScissorMode((int)(clip.X - origin.X), (int)(clip.Y - origin.Y), width, height);
                DrawTriangles(vertices + command.VtxOffset, indices + command.IdxOffset, command.ElemCount, (uint)command.TextureId);
                Rl.Raylib.EndScissorMode();
            }
        }
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_font.Id != 0) Rl.Raylib.UnloadTexture(_font);
        _font = default;
    }

    private static void DrawTriangles(ImDrawVert* vertices, ushort* indices, uint count, uint texture)
    {
        // In this order: beginning triangles after quads starts a draw with the default texture.
        Rl.Rlgl.Begin(Rl.DrawMode.Triangles);
        Rl.Rlgl.SetTexture(texture);
        for (uint i = 0; i + 2 < count; i += 3)
        {
            // A full batch is drawn and a new one begun with the same texture.
            Rl.Rlgl.CheckRenderBatchLimit(3);
            Vertex(vertices[indices[i]]);
            Vertex(vertices[indices[i + 1]]);
            Vertex(vertices[indices[i + 2]]);
        }
        Rl.Rlgl.End();
    }

    // ImGui packs a colour as 0xAABBGGRR.
    private static void Vertex(in ImDrawVert vertex)
    {
        var colour = vertex.col;
        Rl.Rlgl.Color4ub((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));
        Rl.Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
        Rl.Rlgl.Vertex2f(vertex.pos.X, vertex.pos.Y);
    }
}

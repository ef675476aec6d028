/*
 * Draws the blended part of a frame, after the opaque meshes have filled the depth buffer.
 * DrawOpaque resets the shared item list and queues transparent mesh parts in it; DrawTransparent
 * then adds sprites and texts, sorts the whole list and draws it item by item, so the three kinds
 * can interleave by depth. Sprites and texts both end up in Quad, while mesh parts go back through
 * DrawPart. Text pictures are cached per WorldText and must be released through SweepTexts or
 * DisposeTexts while the GL context still exists.
 */
using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Core;
using RlTexture = Raylib_cs.Texture2D;

namespace Rollplate.Engine.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<DrawItem> FarToNear = CompareItems;
    private readonly Dictionary<WorldText, TextTexture> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> _textSweep = new();
    /// <summary>
    /// Reused from frame to frame; only the first _itemCount entries are live, and anything after
    /// them is left over from earlier frames.
    /// </summary>
    private DrawItem[] _items = new DrawItem[64];
    private int _itemCount;
    private int _textUploads;

    private enum ItemKind : byte
    {
        Mesh,
        Sprite,
        Text,
    }

    /// <summary>
    /// Index points into the registry list that matches Kind, so an item is valid only while those
    /// lists stay unchanged within the frame. SubMesh matters for meshes alone.
    /// </summary>
    private readonly record struct DrawItem(float DistanceSquared, int Order, ItemKind Kind, int Index, int SubMesh);

    /// <summary>Lower sorting order first; within one order, far before near.</summary>
    private static int CompareItems(DrawItem a, DrawItem b)
    {
        // Meshes are queued with order 0, so a sprite of order -1 is drawn before them even when
        // it is nearer. With equal orders the swapped operands sort descending: squared distances
        // 25 and 100 come out as 100, 25.
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : b.DistanceSquared.CompareTo(a.DistanceSquared);
    }

    private sealed class TextTexture
    {
        public RlTexture Texture;
        public int Revision;
        public TextAlignment Alignment;
        public int Width, Height;
    }

    private void AddItem(DrawItem item)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount++] = item;
    }

    /// <summary>
    /// Must run after DrawOpaque in the same frame: _itemCount is not reset on entry because the
    /// mesh parts are already in the list.
    /// </summary>
    private void DrawTransparent(Camera cam, Vector3 eye)
    {
        List<SpriteRenderer> sprites = _registry.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            if (s.Sprite == null) continue;
            AddItem(new DrawItem(Vector3.DistanceSquared(s.Transform.Position, eye), s.SortingOrder, ItemKind.Sprite, i, 0));
        }
        List<WorldText> texts = _registry.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText t = texts[i];
            if (t.Text.Length == 0) continue;
            AddItem(new DrawItem(Vector3.DistanceSquared(t.Transform.Position, eye), t.SortingOrder, ItemKind.Text, i, 0));
        }
        if (_itemCount == 0) return;
        _items.AsSpan(0, _itemCount).Sort(FarToNear);
        // Depth testing stays on, so opaque meshes still hide these items, but the items write no
        // depth and cannot cut holes in one another.
        Rlgl.DisableDepthMask();
        Vector3 camRight = cam.Transform.Right, camUp = cam.Transform.Up;
        for (int k = 0; k < _itemCount; k++)
        {
            DrawItem it = _items[k];
            switch (it.Kind)
            {
                case ItemKind.Mesh:
                {
                    MeshRenderer mr = _registry.Meshes[it.Index];
                    GpuCache.GpuMesh g = _cache.Get(mr.Mesh!);
                    // The null-forgiving operators rely on DrawOpaque, which queues a part only
                    // when its mesh and its slot's material exist.
                    DrawPart(g.Parts[it.SubMesh], mr.GetSlot(it.SubMesh)!, mr.ReceiveShadows, Matrix4x4.Transpose(mr.Transform.LocalToWorld), FrameRecord.Pass.Transparent);
                    break;
                }
                case ItemKind.Sprite:
                    DrawSprite(sprites[it.Index], camRight, camUp);
                    break;
                case ItemKind.Text:
                    DrawText(texts[it.Index], camRight, camUp);
                    break;
            }
        }
        // Clearing the depth buffer obeys this mask, so leaving it off would carry old depths into
        // the next frame.
        Rlgl.EnableDepthMask();
        _itemCount = 0;
    }

    private void DrawSprite(SpriteRenderer s, Vector3 camRight, Vector3 camUp)
    {
        Sprite sprite = s.Sprite!;
        RlTexture tex = _cache.Get(sprite.Texture);
        Vector2 size = s.LocalSize;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        // Pixel rectangle to texture fractions: X 16 and Width 16 in a 64 pixel wide texture give
        // u0 = 0.25 and u1 = 0.5. Flipping only swaps the ends, so the quad itself stays in place.
        float u0 = sprite.X / tw, u1 = (sprite.X + sprite.Width) / tw, v0 = sprite.Y / th, v1 = (sprite.Y + sprite.Height) / th;
        if (s.FlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (v0, v1) = (v1, v0);
        Quad(s.Transform, s.Billboard, camRight, camUp, size, Vector2.Zero, tex.Id, s.Color, u0, v0, u1, v1);
    }

    private void DrawText(WorldText t, Vector3 camRight, Vector3 camUp)
    {
        TextTexture tt = TextFor(t);
        // LineHeight is the world height of LinePixels rows, so a picture twice that tall becomes
        // two line heights high. The width then follows from the picture's proportions, with Max
        // guarding against a zero height.
        float h = t.LineHeight * tt.Height / WorldTextFont.LinePixels;
        float w = h * tt.Width / Math.Max(1, tt.Height);
        // The object's position is the left edge, centre or right edge of the block, vertically centred.
        float shift = t.Alignment switch
        {
            TextAlignment.Left => w * 0.5f,
            TextAlignment.Right => -w * 0.5f,
            _ => 0f,
        };
        Quad(t.Transform, t.Billboard, camRight, camUp, new Vector2(w, h), new Vector2(shift, 0), tt.Texture.Id, t.Color, 0, 0, 1, 1);
    }

    /// <summary>A textured quad in the object's xy plane (or facing the camera): u grows to the right, v downwards.</summary>
    private void Quad(Core.Transform tr, bool billboard, Vector3 camRight, Vector3 camUp, Vector2 size, Vector2 offset, uint textureId, Color tint,
        float u0, float v0, float u1, float v1)
    {
        Vector3 scale = tr.LossyScale;
        // Half extents, since the corners are laid out around the centre. A billboard takes the
        // camera's axes and ignores the object's rotation, but still keeps its scale.
        Vector3 right = (billboard ? camRight : tr.Right) * (size.X * 0.5f * scale.X);
        Vector3 up = (billboard ? camUp : tr.Up) * (size.Y * 0.5f * scale.Y);
        Vector3 c = tr.Position + (billboard ? camRight : tr.Right) * (offset.X * scale.X) + (billboard ? camUp : tr.Up) * (offset.Y * scale.Y);
        (byte r, byte g, byte b, byte a) = tint.ToBytes();
        // Quads are visible from both sides, and a negative scale that reverses the winding does
        // not make them vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // Corners run top left, bottom left, bottom right, top right; v0 belongs to the top edge
        // because v grows downwards.
        Vertex(c - right + up, u0, v0);
        Vertex(c - right - up, u0, v1);
        Vertex(c + right - up, u1, v1);
        Vertex(c + right + up, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes the batched quad now: DrawMesh bypasses the batch, so a waiting quad would land
        // after later meshes and break the sorted order. It also has to be drawn before culling is
        // switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += 2;
        Recording?.Draws.Add(new FrameRecord.Draw
        {
            Pass = FrameRecord.Pass.Quad, TextureId = textureId, Color = new Raylib_cs.Color(r, g, b, a),
            A = c - right + up, B = c - right - up, C = c + right - up, D = c + right + up, Uv = new Vector4(u0, v0, u1, v1),
        });
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The coordinate must come first, because rlgl attaches the current one to the vertex when
        // Vertex3f is called.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private TextTexture TextFor(WorldText t)
    {
        if (!_texts.TryGetValue(t, out TextTexture? tt))
        {
            // Starting one revision behind makes the comparison below fail, so a new entry is
            // rasterised at once.
            tt = new TextTexture { Revision = t.Revision - 1 };
            _texts[t] = tt;
        }
        // Colour, line height and transform are applied when the quad is drawn, so changing them
        // needs no new picture; a text change is noticed only through Revision.
        if (tt.Revision != t.Revision || tt.Alignment != t.Alignment)
        {
            // Id 0 marks an entry that has no picture yet, so there is nothing to unload.
            if (tt.Texture.Id != 0) GpuMemory.Unload(tt.Texture);
            tt.Texture = WorldTextFont.Rasterise(_runtime, t.Text, t.Alignment, out tt.Width, out tt.Height);
            tt.Revision = t.Revision;
            tt.Alignment = t.Alignment;
            _textUploads++;
        }
        return tt;
    }

    /// <summary>Frees the pictures of destroyed texts (a disabled text keeps its picture for when it comes back).</summary>
    private void SweepTexts()
    {
        // Runs on frame counts divisible by 60, so a destroyed text's picture can outlive it by up
        // to that many frames.
        if (_texts.Count == 0 || _runtime.Time.FrameCount % 60 != 0) return;
        _textSweep.Clear();
        foreach (KeyValuePair<WorldText, TextTexture> e in _texts)
        {
            if (e.Key.IsDestroyed) _textSweep.Add(e.Key);
        }
        foreach (WorldText t in _textSweep)
        {
            if (_texts.Remove(t, out TextTexture? tt) && tt.Texture.Id != 0) GpuMemory.Unload(tt.Texture);
        }
    }

    /// <summary>
    /// Called from Dispose; it frees the pictures of live and disabled texts too, unlike the sweep.
    /// </summary>
    private void DisposeTexts()
    {
        foreach (TextTexture tt in _texts.Values)
        {
            if (tt.Texture.Id != 0) GpuMemory.Unload(tt.Texture);
        }
        _texts.Clear();
    }
}

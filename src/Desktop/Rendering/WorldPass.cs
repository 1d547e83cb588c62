using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineMesh = Cinderhall.Engine.Rendering.Mesh;
using XColor = Microsoft.Xna.Framework.Color;

namespace Cinderhall.Desktop.Rendering;

/// <summary>
/// Draws what the main camera sees: every active sprite, particle emitter and mesh, in layer, order and
/// (for y-sorted ones) depth order. World y points up, the viewport's down; the camera's orthographic size is
/// half the visible height. Sprites and particles go through a <see cref="QuadBatch"/>, so a frame whose
/// sprites alternate between atlas pages is still drawn in a draw or two a page.
/// </summary>
internal sealed class WorldPass
{
    private const float DegToRad = MathF.PI / 180f;

    private struct Item
    {
        public IWorldRenderer Renderer;

        // A sprite's quad, worked out walking from the front back.
        public Texture2D? Texture;
        public Vector2 At, Origin, Scale;
        public Rectangle Source;
        public XColor Colour;
        public float Rotation;
        public SpriteEffects Effects;
        public bool Opaque;
        // -1: drawn whole; otherwise the pieces of it that show, from FirstPiece on.
        public int FirstPiece, Pieces;
    }

    /// <summary>What the draw order is decided on, apart from the rest of an item so sorting moves little.</summary>
    private struct Key
    {
        public int Layer, Order, Sequence;
        public bool ByY;
        public float Y;
    }

    private readonly struct DrawOrder : IComparer<Key>
    {
        public int Compare(Key a, Key b)
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.ByY != b.ByY) return a.ByY ? 1 : -1;
            // Higher up the screen is further away: drawn first.
            if (a.ByY && a.Y != b.Y) return b.Y.CompareTo(a.Y);
            return a.Sequence.CompareTo(b.Sequence);
        }
    }

    private struct Piece
    {
        public Rectangle Source;
        public Vector2 Origin;
    }

    private sealed class MeshBuffers
    {
        public int Version = -1;
        public Sprite? Sprite;
        public VertexPositionColorTexture[] Vertices = Array.Empty<VertexPositionColorTexture>();
        public int[] Indices = Array.Empty<int>();
    }


    // The device clears the whole window whatever the viewport, unless a scissor test holds it to the viewport.
    private static readonly RasterizerState s_clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "WorldPass.Clipped" };

    private readonly GraphicsDevice _device;
    private readonly GpuTextures _textures;
    private readonly BasicEffect _meshEffect;
    private readonly Action<SceneObject> _collect;
    private readonly Dictionary<EngineMesh, MeshBuffers> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly QuadBatch _quads;
    private readonly OcclusionMask _mask = new();
    private readonly bool _cull;
    private Item[] _items = new Item[256];
    // The items in draw order: each key's Sequence is its item's place in _items.
    private Key[] _keys = new Key[256];
    private int _count;
    private Piece[] _pieces = new Piece[256];
    private int _pieceCount;
    private (int X0, int X1, int Y0, int Y1)[] _open = new (int, int, int, int)[64];
    private (int X0, int X1)[] _runs = new (int, int)[64];

    // The camera of the frame being drawn.
    private float _cameraX, _cameraY, _pixelsPerUnit, _halfWidth, _halfHeight;
    private int _width, _height;

    public WorldPass(GraphicsDevice device, GpuTextures textures)
    {
        _device = device;
        _textures = textures;
        _meshEffect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false };
        _collect = Collect;
        // CINDERHALL_WORLD_IN_ORDER=1 draws the world strictly in order, for comparing pictures.
        _quads = new QuadBatch(device, grouped: Environment.GetEnvironmentVariable("CINDERHALL_WORLD_IN_ORDER") != "1");
        // CINDERHALL_WORLD_UNCULLED=1 draws everything in view blended, hidden or not, for comparing pictures.
        _cull = Environment.GetEnvironmentVariable("CINDERHALL_WORLD_UNCULLED") != "1";
    }

    /// <summary>Pixels the last frame's sprites, particles and meshes covered, each counted in full where they overlap.</summary>
    public double LastCovered { get; private set; }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Texture groups the last frame's sprites and particles were drawn in, over every stretch between meshes.</summary>
    public int LastGroups { get; private set; }

    public void Draw(SpriteBatch batch, Scene scene, int width, int height)
    {
        _width = width;
        _height = height;
        var camera = Camera.Main;
        if (camera == null || camera.IsDestroyed || camera.Scene != scene)
        {
            ClearViewport(XColor.Black);
            LastDrawn = 0;
            LastGroups = 0;
            return;
        }

        var c = camera.Transform.Position;
        _cameraX = c.X;
        _cameraY = c.Y;
        _pixelsPerUnit = height / (2f * MathF.Max(camera.OrthographicSize, 1e-4f));
        _halfWidth = width * 0.5f;
        _halfHeight = height * 0.5f;

        _count = 0;
        scene.VisitActive(_collect);
        _keys.AsSpan(0, _count).Sort(default(DrawOrder));

        // From the front back: what lies wholly under opaque art is dropped, a large opaque quad keeps only the
        // pieces that show.
        _mask.Reset(width, height);
        _pieceCount = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var it = ref _items[_keys[i].Sequence];
            it.Texture = null;
            if (it.Renderer is SpriteRenderer s) Prepare(ref it, s);
        }

        // The background, as a clear rather than a quad on a texture of its own (a clear is no draw call), and
        // only where it can show: when opaque art covers every pixel, each is written over anyway.
        if (!_cull || !_mask.Covered(0, 0, width, height))
        {
            var back = XnaColors.Premultiplied(camera.Background);
            ClearViewport(new XColor(back.R, back.G, back.B, (byte)255));
        }

        _quads.SetTarget(width, height);
        _quads.Covered = 0;
        _meshCovered = 0;
        int groups = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[_keys[i].Sequence];
            switch (it.Renderer)
            {
                case SpriteRenderer: DrawSprite(ref it); break;
                case ParticleEmitter p: DrawParticles(p); break;
                case MeshRenderer m:
                    // Meshes go straight to the device, so the quads taken so far must land first.
                    groups += Flush(batch);
                    DrawMesh(m);
                    break;
            }
            it.Renderer = null!;
            it.Texture = null;
        }
        groups += Flush(batch);
        LastDrawn = _count;
        LastGroups = groups;
        LastCovered = _quads.Covered + _meshCovered;
    }

    private double _meshCovered;

    /// <summary>A frame in which the world is hidden and not drawn: nothing drawn, nothing covered.</summary>
    public void Skip()
    {
        LastDrawn = 0;
        LastGroups = 0;
        LastCovered = 0;
    }

    private void ClearViewport(XColor colour)
    {
        // Put back as found, so a whole-window clear after this one is not held to the viewport.
        var previous = _device.RasterizerState;
        _device.RasterizerState = s_clipped;
        _device.ScissorRectangle = _device.Viewport.Bounds;
        _device.Clear(colour);
        _device.RasterizerState = previous;
    }

    private int Flush(SpriteBatch batch)
    {
        if (_quads.Count == 0) return 0;
        _quads.FlushInPasses(batch);
        return _quads.LastGroups;
    }

    private void Collect(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is not IWorldRenderer r || !r.IsActiveAndEnabled) continue;
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _keys, _items.Length);
            }
            _items[_count].Renderer = r;
            ref var k = ref _keys[_count];
            k.Layer = r.Layer;
            k.Order = r.Order;
            k.ByY = r.SortByY;
            k.Y = k.ByY ? o.Transform.Position.Y : 0f;
            k.Sequence = _count++;
        }
    }

    /// <summary>
    /// With the camera at the origin, 72 pixels a unit and a 1280 by 720 viewport, the point (1, 1)
    /// lands at (712, 288).
    /// </summary>
    private Vector2 ToPixels(float x, float y) =>
        new((x - _cameraX) * _pixelsPerUnit + _halfWidth, _halfHeight - (y - _cameraY) * _pixelsPerUnit);

    /// <summary>
    /// Tests the box around a circle, so the radius must reach the farthest drawn pixel at any
    /// rotation; touching the edge counts as visible.
    /// </summary>
    private bool OffScreen(Vector2 centre, float radius) =>
        centre.X + radius < 0 || centre.Y + radius < 0 || centre.X - radius > _width || centre.Y - radius > _height;

    /// <summary>
    /// Works out a sprite's quad, as seen from in front of everything drawn after it: nothing when it is out of
    /// view or wholly under opaque art, the pieces that show when it is a large opaque quad partly under it.
    /// </summary>
    private void Prepare(ref Item it, SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite == null || r.Color.A <= 0f) return;
        var t = r.Transform;
        var p = t.Position;
        var s = t.LossyScale;
        var rect = sprite.Rect;
        float k = _pixelsPerUnit / sprite.PixelsPerUnit;
        var scale = new Vector2(k * MathF.Abs(s.X), k * MathF.Abs(s.Y));
        var offset = r.Offset;
        var at = ToPixels(p.X + offset.X, p.Y + offset.Y);
        if (OffScreen(at, (rect.Width * scale.X + rect.Height * scale.Y))) return;

        // A negative scale mirrors about the pivot, like a flip.
        bool flipX = r.FlipX ^ (s.X < 0), flipY = r.FlipY ^ (s.Y < 0);
        float ox = sprite.PivotX * rect.Width, oy = (1f - sprite.PivotY) * rect.Height;
        var effects = SpriteEffects.None;
        if (flipX) { ox = rect.Width - ox; effects |= SpriteEffects.FlipHorizontally; }
        if (flipY) { oy = rect.Height - oy; effects |= SpriteEffects.FlipVertically; }
        float rotation = -t.Rotation * DegToRad;

        it.Texture = _textures.Get(sprite.Texture);
        it.At = at;
        it.Source = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        it.Colour = XnaColors.Premultiplied(r.Color);
        it.Rotation = rotation;
        it.Origin = new Vector2(ox, oy);
        it.Scale = scale;
        it.Effects = effects;
        it.Pieces = -1;
        if (!_cull) return;
        it.Opaque = it.Colour.A == 255 && _textures.IsOpaque(sprite);
        if (rotation != 0f) return;

        float x0 = at.X - ox * scale.X, y0 = at.Y - oy * scale.Y;
        float x1 = x0 + rect.Width * scale.X, y1 = y0 + rect.Height * scale.Y;
        if (_mask.Covered(Outer(x0), Outer(y0), OuterEnd(x1), OuterEnd(y1)))
        {
            it.Texture = null;
            return;
        }
        if (it.Opaque && effects == SpriteEffects.None && (x1 - x0) * (y1 - y0) > SplitPixels)
        {
            Split(ref it);
            if (it.Pieces == 0)
            {
                it.Texture = null;
                return;
            }
        }
        if (it.Opaque) _mask.Cover(Inner(x0), Inner(y0), InnerEnd(x1), InnerEnd(y1));
    }

    // A quad draws the pixels whose centres it holds; the rasteriser's snapping and float error move an edge a
    // little, so a pixel counts as drawn only well inside and as maybe drawn a little outside.
    private const float EdgeSlack = 1f / 64f;

    /// <summary>An opaque quad larger than this (in pixels) is drawn in the pieces that show.</summary>
    private const float SplitPixels = 256f * 256f;

    private static int Outer(float min) => (int)MathF.Ceiling(min - 0.5f - EdgeSlack);

    private static int OuterEnd(float max) => (int)MathF.Floor(max - 0.5f + EdgeSlack) + 1;

    private static int Inner(float min) => (int)MathF.Ceiling(min - 0.5f + EdgeSlack);

    private static int InnerEnd(float max) => (int)MathF.Floor(max - 0.5f - EdgeSlack) + 1;

    /// <summary>
    /// The pieces of an unturned, unflipped opaque quad that are not already covered: blocks of whole texels, so
    /// each piece samples the texels the whole quad would at every pixel, runs of them in a row, and runs that
    /// repeat from row to row joined. Pieces reach one texel into their neighbours: opaque, the overlap draws
    /// the same pixels, and no seam can open between them.
    /// </summary>
    private void Split(ref Item it)
    {
        int w = it.Source.Width, h = it.Source.Height;
        float sx = it.Scale.X, sy = it.Scale.Y;
        if (sx <= 0f || sy <= 0f) return;
        int block = Math.Max(1, (int)MathF.Ceiling(32f / MathF.Min(sx, sy)));
        int nx = (w + block - 1) / block, ny = (h + block - 1) / block;
        // Texel u's left edge on screen is X0 + u * sx.
        float X0 = it.At.X - it.Origin.X * sx, Y0 = it.At.Y - it.Origin.Y * sy;
        int bx0 = Math.Clamp((int)MathF.Floor(-X0 / sx / block), 0, nx), bx1 = Math.Clamp((int)MathF.Ceiling((_mask.Width - X0) / sx / block), 0, nx);
        int by0 = Math.Clamp((int)MathF.Floor(-Y0 / sy / block), 0, ny), by1 = Math.Clamp((int)MathF.Ceiling((_mask.Height - Y0) / sy / block), 0, ny);
        it.FirstPiece = _pieceCount;
        int open = 0;
        for (int by = by0; by < by1; by++)
        {
            int v0 = by * block, v1 = Math.Min(h, v0 + block);
            int py0 = Outer(Y0 + v0 * sy), py1 = OuterEnd(Y0 + v1 * sy);
            int runs = 0, start = -1;
            for (int bx = bx0; bx <= bx1; bx++)
            {
                bool shows = false;
                if (bx < bx1)
                {
                    int u0 = bx * block, u1 = Math.Min(w, u0 + block);
                    shows = !_mask.Covered(Outer(X0 + u0 * sx), py0, OuterEnd(X0 + u1 * sx), py1);
                }
                if (shows && start < 0) start = bx;
                else if (!shows && start >= 0)
                {
                    if (runs == _runs.Length) Array.Resize(ref _runs, runs * 2);
                    _runs[runs++] = (start, bx);
                    start = -1;
                }
            }
            // Runs the row before had and this row repeats carry on; the others end there.
            int kept = 0;
            for (int o = 0; o < open; o++)
            {
                var rr = _open[o];
                int match = -1;
                for (int r = 0; r < runs; r++)
                    if (_runs[r].X0 == rr.X0 && _runs[r].X1 == rr.X1) { match = r; break; }
                if (match >= 0)
                {
                    _open[kept++] = (rr.X0, rr.X1, rr.Y0, by + 1);
                    _runs[match] = (-1, -1);
                }
                else AddPiece(ref it, rr, block, w, h);
            }
            open = kept;
            for (int r = 0; r < runs; r++)
            {
                if (_runs[r].X0 < 0) continue;
                if (open == _open.Length) Array.Resize(ref _open, open * 2);
                _open[open++] = (_runs[r].X0, _runs[r].X1, by, by + 1);
            }
        }
        for (int o = 0; o < open; o++) AddPiece(ref it, _open[o], block, w, h);
        it.Pieces = _pieceCount - it.FirstPiece;
    }

    private void AddPiece(ref Item it, (int X0, int X1, int Y0, int Y1) blocks, int block, int w, int h)
    {
        int u0 = Math.Max(0, blocks.X0 * block - 1), u1 = Math.Min(w, blocks.X1 * block + 1);
        int v0 = Math.Max(0, blocks.Y0 * block - 1), v1 = Math.Min(h, blocks.Y1 * block + 1);
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieceCount * 2);
        _pieces[_pieceCount++] = new Piece
        {
            Source = new Rectangle(it.Source.X + u0, it.Source.Y + v0, u1 - u0, v1 - v0),
            Origin = new Vector2(it.Origin.X - u0, it.Origin.Y - v0),
        };
    }

    private void DrawSprite(ref Item it)
    {
        if (it.Texture == null) return;
        if (it.Pieces < 0)
        {
            _quads.Draw(it.Texture, it.At, it.Source, it.Colour, it.Rotation, it.Origin, it.Scale, it.Effects, it.Opaque);
            return;
        }
        for (int i = it.FirstPiece; i < it.FirstPiece + it.Pieces; i++)
            _quads.Draw(it.Texture, it.At, _pieces[i].Source, it.Colour, 0f, _pieces[i].Origin, it.Scale, SpriteEffects.None, opaque: true);
    }

    private void DrawParticles(ParticleEmitter e)
    {
        var particles = e.Particles;
        if (particles.Length == 0) return;
        Texture2D texture;
        Rectangle src;
        if (e.Sprite is Sprite sp)
        {
            texture = _textures.Get(sp.Texture);
            src = new Rectangle(sp.Rect.X, sp.Rect.Y, sp.Rect.Width, sp.Rect.Height);
        }
        else
        {
            texture = _textures.SoftDot;
            src = texture.Bounds;
        }
        var origin = new Vector2(src.Width * 0.5f, src.Height * 0.5f);
        bool additive = e.Additive;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float size = e.SizeAt(p);
            if (size <= 0) continue;
            var colour = e.ColorAt(p);
            if (colour.A <= 0) continue;
            float k = size * _pixelsPerUnit / src.Width;
            var at = ToPixels(p.Position.X, p.Position.Y);
            if (OffScreen(at, size * _pixelsPerUnit)) continue;
            // Flush uses AlphaBlend for additive and ordinary particles alike; only the colour
            // conversion tells them apart, so both can share a batch.
            _quads.Draw(texture, at, src, additive ? XnaColors.Additive(colour) : XnaColors.Premultiplied(colour),
                -p.Rotation * DegToRad, origin, new Vector2(k, k));
        }
    }

    private void DrawMesh(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.Triangles.Length < 3 || mesh.Vertices.Length == 0) return;
        var texture = r.Sprite?.Texture ?? r.Texture;
        var buffers = Buffers(mesh, r.Sprite, texture);

        var t = r.Transform;
        var p = t.Position;
        var s = t.LossyScale;
        _meshEffect.World = Matrix.CreateScale(s.X, s.Y, 1f) * Matrix.CreateRotationZ(t.Rotation * DegToRad) * Matrix.CreateTranslation(p.X, p.Y, 0f);
        _meshEffect.View = Matrix.CreateTranslation(-_cameraX, -_cameraY, 0f) * Matrix.CreateScale(_pixelsPerUnit, -_pixelsPerUnit, 1f)
            * Matrix.CreateTranslation(_halfWidth, _halfHeight, 0f);
        _meshEffect.Projection = Matrix.CreateOrthographicOffCenter(0, _width, _height, 0, 0, -1);
        var tint = r.Color;
        float a = Math.Clamp(tint.A, 0f, 1f);
        _meshEffect.DiffuseColor = new Vector3(tint.R * a, tint.G * a, tint.B * a);
        _meshEffect.Alpha = a;
        _meshEffect.TextureEnabled = texture != null;
        _meshEffect.Texture = texture != null ? _textures.Get(texture) : null;

        _meshCovered += MeshArea(mesh, MathF.Abs(s.X * s.Y)) * _pixelsPerUnit * _pixelsPerUnit;

        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        foreach (var pass in _meshEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, buffers.Vertices, 0, mesh.Vertices.Length,
                buffers.Indices, 0, mesh.Triangles.Length / 3);
        }
    }

    /// <summary>The mesh's triangles' area in its own units (overlaps counted twice), for the pixels it covers.</summary>
    private static float MeshArea(EngineMesh mesh, float scale)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        float area = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area * scale;
    }

    private MeshBuffers Buffers(EngineMesh mesh, Sprite? sprite, Cinderhall.Engine.Rendering.Texture? texture)
    {
        if (!_meshes.TryGetValue(mesh, out var b))
        {
            b = new MeshBuffers();
            _meshes.Add(mesh, b);
        }
        // Rebuilt when the version, sprite or vertex count differs. An edit that keeps the count
        // is noticed only through mesh.Version. A new entry cannot match, because its vertex array
        // is empty while DrawMesh asks only for meshes with vertices.
        if (b.Version == mesh.Version && ReferenceEquals(b.Sprite, sprite) && b.Vertices.Length == mesh.Vertices.Length) return b;

        mesh.Validate();
        int n = mesh.Vertices.Length;
        if (b.Vertices.Length != n) b.Vertices = new VertexPositionColorTexture[n];
        if (b.Indices.Length != mesh.Triangles.Length) b.Indices = new int[mesh.Triangles.Length];
        var uvs = mesh.Uvs;
        var colours = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            var v = mesh.Vertices[i];
            var uv = uvs.Length == n ? new Vector2(uvs[i].X, uvs[i].Y) : Vector2.Zero;
            // Mesh uvs span the sprite's rectangle and are mapped to the whole texture: with a
            // sprite at x 64, 32 wide, on a texture 256 wide, 0.5 becomes 80 / 256 = 0.3125.
            if (sprite != null && texture != null)
                uv = new Vector2((sprite.Rect.X + uv.X * sprite.Rect.Width) / texture.Width, (sprite.Rect.Y + uv.Y * sprite.Rect.Height) / texture.Height);
            var colour = colours != null ? XnaColors.Premultiplied(colours[i]) : XColor.White;
            b.Vertices[i] = new VertexPositionColorTexture(new Vector3(v.X, v.Y, 0f), colour, uv);
        }
        Array.Copy(mesh.Triangles, b.Indices, mesh.Triangles.Length);
        // Recorded last, so a mesh for which Validate throws is not taken as built on the next
        // draw.
        b.Version = mesh.Version;
        b.Sprite = sprite;
        return b;
    }
}

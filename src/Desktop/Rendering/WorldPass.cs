/*
 * Draws the scene's world as the main camera sees it: clear the viewport, collect the active
 * renderers, sort them, then draw them in that order. Draw sets the camera fields first, and the
 * drawing methods rely on them to turn world units into viewport pixels. Sprites and particles
 * gather in a QuadBatch while meshes go straight to the device, so the quads are flushed before a
 * mesh to keep the order. The item array and the converted mesh buffers are reused from frame to
 * frame.
 */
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

    /// <summary>
    /// A renderer with its sort keys copied out once, so sorting does not ask the renderer again.
    /// Sequence is the order of collection and settles ties.
    /// </summary>
    private struct Item
    {
        public IWorldRenderer Renderer;
        public int Layer, Order, Sequence;
        public bool ByY;
        public float Y;
    }

    private sealed class MeshBuffers
    {
        public int Version = -1;
        public Sprite? Sprite;
        public VertexPositionColorTexture[] Vertices = Array.Empty<VertexPositionColorTexture>();
        public int[] Indices = Array.Empty<int>();
    }

    private static readonly Comparison<Item> s_order = Compare;

    // The device clears the whole window whatever the viewport, unless a scissor test holds it to the viewport.
    private static readonly RasterizerState s_clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "WorldPass.Clipped" };

    private readonly GraphicsDevice _device;
    private readonly GpuTextures _textures;
    private readonly BasicEffect _meshEffect;
    private readonly Action<SceneObject> _collect;
    private readonly Dictionary<EngineMesh, MeshBuffers> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly QuadBatch _quads;
    private Item[] _items = new Item[256];
    private int _count;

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
    }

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
        // 720 pixels at size 5 give 72 pixels a unit; the floor keeps a size of zero from dividing
        // by zero.
        _pixelsPerUnit = height / (2f * MathF.Max(camera.OrthographicSize, 1e-4f));
        _halfWidth = width * 0.5f;
        _halfHeight = height * 0.5f;

        _count = 0;
        scene.VisitActive(_collect);
        // This sort is not stable, so equal items keep their order only because Compare falls back
        // to Sequence.
        _items.AsSpan(0, _count).Sort(s_order);

        // The background over the black the frame starts from, as a clear rather than a quad on a texture of
        // its own: a clear is no draw call.
        var back = XnaColors.Premultiplied(camera.Background);
        // Alpha is forced to full after premultiplying, which gives what the colour would look
        // like blended over black: white at half alpha clears to mid grey.
        ClearViewport(new XColor(back.R, back.G, back.B, (byte)255));

        int groups = 0;
        for (int i = 0; i < _count; i++)
        {
            switch (_items[i].Renderer)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case ParticleEmitter p: DrawParticles(p); break;
                case MeshRenderer m:
                    // Meshes go straight to the device, so the quads taken so far must land first.
                    groups += Flush(batch);
                    DrawMesh(m);
                    break;
            }
            // Lets go of the renderer, so the reused array does not keep it alive after the frame.
            _items[i].Renderer = null!;
        }
        groups += Flush(batch);
        LastDrawn = _count;
        LastGroups = groups;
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
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _quads.Flush(batch);
        batch.End();
        return _quads.LastGroups;
    }

    private void Collect(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is not IWorldRenderer r || !r.IsActiveAndEnabled) continue;
            // Grown before the reference below is taken; a reference into the old array would
            // write to the discarded copy.
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            ref var it = ref _items[_count];
            it.Renderer = r;
            it.Layer = r.Layer;
            it.Order = r.Order;
            it.ByY = r.SortByY;
            it.Y = it.ByY ? o.Transform.Position.Y : 0f;
            it.Sequence = _count++;
        }
    }

    private static int Compare(Item a, Item b)
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        // Within one layer and order, items not sorted by y come first, then the y-sorted ones
        // from high y to low: one at y 3 is drawn before one at y 1, which can then cover it.
        if (a.ByY != b.ByY) return a.ByY ? 1 : -1;
        // Higher up the screen is further away: drawn first.
        if (a.ByY && a.Y != b.Y) return b.Y.CompareTo(a.Y);
        return a.Sequence.CompareTo(b.Sequence);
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

    private void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite == null || r.Color.A <= 0f) return;
        var t = r.Transform;
        var p = t.Position;
        var s = t.LossyScale;
        var rect = sprite.Rect;
        // Screen pixels per sprite pixel: at 72 pixels a unit, a sprite with 32 pixels per unit is
        // scaled by 2.25.
        float k = _pixelsPerUnit / sprite.PixelsPerUnit;
        var scale = new Vector2(k * MathF.Abs(s.X), k * MathF.Abs(s.Y));
        var offset = r.Offset;
        var at = ToPixels(p.X + offset.X, p.Y + offset.Y);
        // Width plus height is never shorter than the diagonal, so with the pivot inside the
        // sprite no rotation brings a pixel outside this radius.
        if (OffScreen(at, (rect.Width * scale.X + rect.Height * scale.Y))) return;

        // A negative scale mirrors about the pivot, like a flip.
        bool flipX = r.FlipX ^ (s.X < 0), flipY = r.FlipY ^ (s.Y < 0);
        float ox = sprite.PivotX * rect.Width, oy = (1f - sprite.PivotY) * rect.Height;
        var effects = SpriteEffects.None;
        // The flip mirrors the pixels within the quad but not the origin, so the origin is
        // mirrored too: a pivot of 0.25 on 32 pixels moves from 8 to 24 and stays on the same part
        // of the picture.
        if (flipX) { ox = rect.Width - ox; effects |= SpriteEffects.FlipHorizontally; }
        if (flipY) { oy = rect.Height - oy; effects |= SpriteEffects.FlipVertically; }

        _quads.Draw(_textures.Get(sprite.Texture), at, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
            XnaColors.Premultiplied(r.Color), -t.Rotation * DegToRad, new Vector2(ox, oy), scale, effects);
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
        // The order matters: scale, then rotate, then move. The angle keeps its sign here, unlike
        // in DrawSprite, because the view matrix flips y afterwards.
        _meshEffect.World = Matrix.CreateScale(s.X, s.Y, 1f) * Matrix.CreateRotationZ(t.Rotation * DegToRad) * Matrix.CreateTranslation(p.X, p.Y, 0f);
        // The same mapping as ToPixels in matrix form; change one without the other and meshes
        // drift away from sprites.
        _meshEffect.View = Matrix.CreateTranslation(-_cameraX, -_cameraY, 0f) * Matrix.CreateScale(_pixelsPerUnit, -_pixelsPerUnit, 1f)
            * Matrix.CreateTranslation(_halfWidth, _halfHeight, 0f);
        _meshEffect.Projection = Matrix.CreateOrthographicOffCenter(0, _width, _height, 0, 0, -1);
        var tint = r.Color;
        float a = Math.Clamp(tint.A, 0f, 1f);
        _meshEffect.DiffuseColor = new Vector3(tint.R * a, tint.G * a, tint.B * a);
        _meshEffect.Alpha = a;
        _meshEffect.TextureEnabled = texture != null;
        _meshEffect.Texture = texture != null ? _textures.Get(texture) : null;

        // Meshes bypass SpriteBatch, so the states that Flush passes to Begin are set by hand;
        // they must match for meshes to blend and sample as sprites do.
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

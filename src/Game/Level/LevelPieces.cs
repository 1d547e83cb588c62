namespace Cinderhall.Game.Level;

/// <summary>
/// The marker every level piece carries: which room holds it (or last held it). Kept when the piece goes back,
/// so a relieve finds a room's pieces by number.
/// </summary>
public abstract class LevelPiece : Behaviour
{
    public int _usingRoomNumb;

    public int UsingRoomNumber { get => _usingRoomNumb; set => _usingRoomNumb = value; }

    /// <summary>
    /// Called by the room after it moved the piece into place: <paramref name="floor"/> is the room's floor (0 for
    /// the first), whose look the piece takes, and <paramref name="variant"/> picks one of that look's variants.
    /// Pieces are reused between rooms, so every placing sets the whole look again.
    /// </summary>
    public virtual void Placed(int floor, int variant) { }

    /// <summary>The entry of a per-floor table for a floor: a floor beyond the table's end takes its last entry.</summary>
    public static int FloorIndex(int floor, int entries) => entries == 0 ? -1 : Math.Clamp(floor, 0, entries - 1);
}

/// <summary>A piece with a few looks per floor; the room's placement picks the floor's set and one of it.</summary>
public abstract class VariedPiece : LevelPiece
{
    /// <summary>Per floor, the looks a placing picks from.</summary>
    public Sprite?[][] _looks = Array.Empty<Sprite?[]>();

    public override void Placed(int floor, int variant)
    {
        int f = FloorIndex(floor, _looks.Length);
        if (f < 0 || _looks[f].Length == 0) return;
        var set = _looks[f];
        var r = Get<SpriteRenderer>();
        if (r != null) r.Sprite = set[(int)((uint)variant % (uint)set.Length)];
    }
}

public sealed class WallMaterial : VariedPiece { }

public sealed class FloorMaterial : VariedPiece { }

public sealed class PropMaterial : VariedPiece { }

public sealed class ObstacleMaterial : VariedPiece { }

/// <summary>How a standing light or torch burns on one floor: its clips, its flame's colours, its pool of light.</summary>
public sealed record FloorLight(AnimationController? Torch, Color FlameStart, Color FlameEnd, Color Glow);

/// <summary>A torch or standing light: its flame, sparks and the pool of light it casts take the colour of the room's floor.</summary>
public sealed class LightMaterial : LevelPiece
{
    public FloorLight[] _lights = Array.Empty<FloorLight>();

    /// <summary>The pool of light on the floor below the flame (its opacity breathes on its own).</summary>
    public SpriteRenderer? _glow;

    /// <summary>The floor whose look the light wears, -1 before its first placing.</summary>
    public int Floor { get; private set; } = -1;

    public override void Placed(int floor, int variant)
    {
        int f = FloorIndex(floor, _lights.Length);
        if (f < 0) return;
        Floor = f;
        var look = _lights[f];
        if (look.Torch != null && Get<Animator>() is { } animator) animator.Controller = look.Torch;
        if (Get<ParticleEmitter>() is { } flame)
        {
            flame.StartColor = look.FlameStart;
            flame.EndColor = look.FlameEnd;
        }
        // The breathing keeps its own opacity; only the colour is the floor's.
        if (_glow != null) _glow.Color = new Color(look.Glow.R, look.Glow.G, look.Glow.B, _glow.Color.A);
    }
}

public sealed class EnemySpawnMaterial : LevelPiece { }

public sealed class EntryPortal : LevelPiece { }

public sealed class ExitPortal : LevelPiece { }

namespace Cinderhall.Game.Level;

/// <summary>
/// The marker every level piece carries: which room holds it (or last held it). Kept when the piece goes back,
/// so a relieve finds a room's pieces by number.
/// </summary>
public abstract class LevelPiece : Behaviour
{
    public int _usingRoomNumb;

    public int UsingRoomNumber { get => _usingRoomNumb; set => _usingRoomNumb = value; }

    /// <summary>Called by the room after it moved the piece into place; <paramref name="variant"/> picks a look.</summary>
    public virtual void Placed(int variant) { }
}

/// <summary>A piece with a few looks; the room's placement picks one.</summary>
public abstract class VariedPiece : LevelPiece
{
    public Sprite?[] _looks = Array.Empty<Sprite?>();

    public override void Placed(int variant)
    {
        if (_looks.Length == 0) return;
        var r = Get<SpriteRenderer>();
        if (r != null) r.Sprite = _looks[(int)((uint)variant % (uint)_looks.Length)];
    }
}

public sealed class WallMaterial : VariedPiece { }

public sealed class FloorMaterial : VariedPiece { }

public sealed class PropMaterial : VariedPiece { }

public sealed class ObstacleMaterial : VariedPiece { }

public sealed class LightMaterial : LevelPiece { }

public sealed class EnemySpawnMaterial : LevelPiece { }

public sealed class EntryPortal : LevelPiece { }

public sealed class ExitPortal : LevelPiece { }

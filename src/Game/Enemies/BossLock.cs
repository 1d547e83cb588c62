using Cinderhall.Game.Audio;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Enemies;

/// <summary>
/// The arena lock: a trigger zone at the boss room's entrance. When the player leaves it, the boss, the arena
/// wall and the boss bar come alive, the boss song takes over and the zone turns solid.
/// </summary>
public sealed class BossLock : Behaviour
{
    public SceneObject? _bossWall;
    public SceneObject? _boss;
    public SceneObject? _bossHpBar;
    public BoxCollider? _triggerCol;

    /// <summary>
    /// From the zone towards the arena. Left at zero the lock closes whichever way the player leaves; set, it
    /// closes only when he leaves on the arena's side: stepping back out towards the entrance would shut him
    /// out of a fight that has begun, behind the zone turned solid.
    /// </summary>
    public Vector2 _arenaSide;

    /// <summary>Whether the lock has closed.</summary>
    public bool Closed => _triggerCol != null && !_triggerCol.IsTrigger;

    protected override void OnFirstFrame()
    {
        _triggerCol = Get<BoxCollider>();
        _bossWall?.SetActive(false);
        _boss?.SetActive(false);
        _bossHpBar?.SetActive(false);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        // A player who vanishes inside the zone (death, the menus) has not left it.
        if (!other.IsActiveAndEnabled) return;
        if (Closed) return;
        if (_arenaSide != Vector2.Zero && Vector2.Dot(other.Transform.Position2 - Transform.Position2, _arenaSide) <= 0) return;
        Close();
    }

    private void Close()
    {
        _boss?.SetActive(true);
        _bossWall?.SetActive(true);
        if (MusicManager.Exists)
        {
            var music = MusicManager.Instance;
            music.StopActiveSong();
            music.SetReserveSong(2);
            music.PlayReserveSong();
        }
        _bossHpBar?.SetActive(true);
        if (_triggerCol != null) _triggerCol.IsTrigger = false;
    }
}

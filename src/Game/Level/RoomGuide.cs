using Cinderhall.Game.Audio;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Level;

/// <summary>What an edge marker points at.</summary>
public enum MarkerKind { Enemy, Exit }

/// <summary>One edge marker this frame: its target, the direction from the screen's centre (degrees, 0 = right, 90 = up) and where it is drawn.</summary>
public readonly record struct EdgeMarker(MarkerKind Kind, string Target, float Angle, Vector2 Screen);

/// <summary>
/// Tells the player where to go: a "Room cleared" banner and sound when a room's last enemy falls, and markers on
/// the screen's edge pointing at the last few enemies out of view, or at the open exit once the room is clear.
/// </summary>
public sealed class RoomGuide : Behaviour
{
    public const string ClearedText = "Room cleared";

    /// <summary>The banner shown for <see cref="_bannerSeconds"/> on a clear.</summary>
    public Widget? _banner;

    /// <summary>The marker arrows (their art points up); one per target, up to their number.</summary>
    public Widget[] _markers = Array.Empty<Widget>();

    public float _bannerSeconds = 2f;

    /// <summary>Enemies left at or under which the off-screen ones are marked.</summary>
    public int _few = 3;

    /// <summary>Distance of a marker from the screen's side, in reference pixels; the top keeps the HUD's strip free.</summary>
    public float _margin = 44, _topMargin = 90;

    /// <summary>Widgets a marker keeps clear of (the HUD's panels and controls): it slides in along its line until clear.</summary>
    public Widget[] _avoid = Array.Empty<Widget>();

    /// <summary>The cleared-room sound (a character clip index).</summary>
    public int _clearedSound = 20;

    private readonly EdgeMarker[] _shown = new EdgeMarker[8];
    private int _shownCount;
    private int _lastLeft = -1, _lastRoom = -1;
    private float _bannerLeft;

    /// <summary>How many markers show this frame.</summary>
    public int MarkerCount => _shownCount;

    public EdgeMarker Marker(int i) => _shown[i];

    public bool BannerShown => _bannerLeft > 0;

    protected override void OnFirstFrame()
    {
        _banner?.SceneObject.SetActive(false);
        for (int i = 0; i < _markers.Length; i++) _markers[i].SceneObject.SetActive(false);
    }

    protected override void OnTick()
    {
        if (!LevelManager.Exists) return;
        var level = LevelManager.Instance;
        int room = level.ActiveRoom?._roomNumber ?? -1;
        int left = level.EnemiesLeft;
        // The last enemy of the room the player stands in has just fallen.
        if (room == _lastRoom && _lastLeft > 0 && left == 0 && level.IsCleared(room)) Cleared();
        _lastRoom = room;
        _lastLeft = left;

        if (_bannerLeft > 0)
        {
            _bannerLeft -= Time.DeltaTime;
            if (_banner != null)
            {
                _banner.Opacity = MathF.Min(1f, _bannerLeft / 0.4f);
                if (_bannerLeft <= 0) _banner.SceneObject.SetActive(false);
            }
        }
        PlaceMarkers(level, left);
    }

    private void Cleared()
    {
        _bannerLeft = _bannerSeconds;
        if (_banner != null)
        {
            _banner.Opacity = 1;
            _banner.SceneObject.SetActive(true);
        }
        if (SoundManager.Exists) SoundManager.Instance.PlayCharacterEffect(_clearedSound);
    }

    private void PlaceMarkers(LevelManager level, int left)
    {
        _shownCount = 0;
        var cam = Camera.Main;
        // The fall's "You fell" (and a lost run's summary) fill the screen's middle band; nothing points past them.
        bool down = PlayerControl.Exists && PlayerControl.Instance.Killed;
        if (cam != null && !down)
        {
            if (left > 0 && left <= _few && ListOfEnemies.Exists)
            {
                var roster = ListOfEnemies.Instance;
                for (int i = 0; i < roster._listOfEnemies.Count; i++)
                {
                    var e = roster._listOfEnemies[i];
                    if (e.ActiveSelf && e.Get<EnemyStateMachine>() is { _isAlive: true } && level.InActiveRoom(e.Transform.Position2))
                        Consider(cam, MarkerKind.Enemy, e.Name, e.Transform.Position);
                }
                for (int i = 0; i < roster._listOfBosses.Count; i++)
                {
                    var b = roster._listOfBosses[i];
                    if (b.ActiveInHierarchy && level.InActiveRoom(b.Transform.Position2)) Consider(cam, MarkerKind.Enemy, b.Name, b.Transform.Position);
                }
            }
            else if (left == 0 && level.ExitOpen && level.TryGetExit(out var exit))
                Consider(cam, MarkerKind.Exit, "exit", new Vector3(exit, 0));
        }
        for (int i = 0; i < _markers.Length; i++)
        {
            var w = _markers[i];
            bool on = i < _shownCount;
            if (w.SceneObject.ActiveSelf != on) w.SceneObject.SetActive(on);
            if (!on) continue;
            float scale = w.Scale <= 0 ? 1 : w.Scale;
            w.Anchor = Vector2.Zero;
            w.Pivot = new Vector2(0.5f, 0.5f);
            w.Offset = _shown[i].Screen / scale;
            w.Transform.LocalRotation = _shown[i].Angle - 90f;
        }
    }

    private void Consider(Camera cam, MarkerKind kind, string target, Vector3 world)
    {
        if (_shownCount >= _shown.Length || _shownCount >= _markers.Length) return;
        var v = cam.WorldToViewport(world);
        if (v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1) return; // in view: nothing to point at
        float w = Screen.Width, h = Screen.Height;
        var centre = new Vector2(w / 2, h / 2);
        var to = new Vector2(v.X * w, v.Y * h) - centre;
        float angle = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI;
        float scale = h / 720f;
        float m = _margin * scale, top = _topMargin * scale;
        // Along the line from the centre to the target, stopped at the inset edge.
        float tx = to.X > 0 ? (w / 2 - m) / to.X : to.X < 0 ? (-(w / 2 - m)) / to.X : float.MaxValue;
        float ty = to.Y > 0 ? (h / 2 - top) / to.Y : to.Y < 0 ? (-(h / 2 - m)) / to.Y : float.MaxValue;
        var at = centre + to * MathF.Min(tx, ty);
        float half = 23 * scale;
        for (int step = 0; step < 40 && Covers(at, half); step++) at = centre + (at - centre) * 0.94f;
        _shown[_shownCount++] = new EdgeMarker(kind, target, angle, at);
    }

    private bool Covers(Vector2 at, float half)
    {
        for (int i = 0; i < _avoid.Length; i++)
        {
            var w = _avoid[i];
            if (!w.IsActiveAndEnabled || w.EffectiveOpacity <= 0.01f || w.Canvas is not { Enabled: true }) continue;
            var r = w.ScreenRect;
            if (at.X + half > r.X && at.X - half < r.X + r.Width && at.Y + half > r.Y && at.Y - half < r.Y + r.Height) return true;
        }
        return false;
    }
}

namespace Cinderhall.Game.Player;

/// <summary>Keeps the camera at a fixed offset from the player, after everything else has moved.</summary>
public sealed class CameraFollowScript : Behaviour
{
    public Transform? _playerTransform;
    public Vector3 _offSet;
    public Vector3 _loc;

    protected override void OnLateTick()
    {
        if (_playerTransform == null) return;
        var p = _playerTransform.Position;
        _loc = new Vector3(p.X + _offSet.X, p.Y + _offSet.Y, p.Z + _offSet.Z);
        Transform.Position = _loc;
    }
}

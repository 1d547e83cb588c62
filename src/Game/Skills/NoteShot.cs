namespace Cinderhall.Game.Skills;

/// <summary>The note shot's authored numbers. It has no logic of its own: its object does what its template gives it.</summary>
public sealed class NoteShot : Behaviour
{
    public string skillName = "NoteShot";
    public float speed;
    public int amount;
    public int damage;
}

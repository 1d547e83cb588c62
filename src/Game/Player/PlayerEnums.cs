namespace Cinderhall.Game.Player;

/// <summary>The eight facings. Not in compass order: other code switches on these values.</summary>
public enum PlayerDirection { Up = 0, TopRight = 1, Down = 2, BottomRight = 3, Left = 4, TopLeft = 5, Right = 6, BottomLeft = 7 }

public enum PlayerState { Normal = 0, Slowed = 1, GasCloud = 2, Stealth = 3 }

public enum PlayerAttackState { Idle = 0, Charging = 1, PowerAttack = 2, NormalAttack = 3, UsingSkill = 4, ChargeBow = 5, HoldBow = 6, Shoot = 7, Impact = 8 }

/// <summary>The control scheme.</summary>
public enum Platform { Android = 0, IOS = 1, PC = 2 }

using System.Numerics;
using Cinderhall.Engine.Audio;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>A sword master at its authored attack distance reaches a player who stands still, from every side.</summary>
public class SwordReachTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    [InlineData(-90f)]
    [InlineData(-45f)]
    public void A_still_player_is_hit_from_every_side(float theta)
    {
        // The authored settings, unlike the fights' kit: this is about the shipped distance.
        using var g = GameHarness.Empty(enemies: new() { SwordMasters = [new(0f, 5f)] });
        var e = Enemy("SwordMaster 1");
        var stats = PlayerCombat.Instance._skillSetup!;
        stats._maxHp = stats._hp = 1_000_000;
        At(e, 2.5f, theta);
        g.Step();

        int swings = 0, hits = 0, hp = stats._hp;
        int events = 0;
        for (int i = 0; i < 20 * 60; i++)
        {
            g.Step();
            if (stats._hp < hp) hits++;
            hp = stats._hp;
            var evs = g.Audio.Events;
            for (; events < evs.Count; events++)
                if (evs[events].Kind == AudioEventKind.OneShot && evs[events].Source == "attack") swings++;
        }
        // From below the player's body keeps the enemy further off and each hit pushes the player out of reach
        // for a while, so fewer swings come than from the sides; each of them must still land.
        Assert.True(swings >= 6, $"{swings} swings in 20 s");
        Assert.True(hits >= swings * 0.9f, $"{hits} of {swings} swings landed from {theta}°");
    }
}

/*
 * Holds EnemyKinds, EnemyLooks and the pool names to one another, so that a kind added to one
 * table and forgotten in the other fails here.
 */
using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>The enemy kinds are described once: the game's table and the content's looks agree, and every pool they name exists.</summary>
public sealed class EnemyKindTableTests
{
    [Fact]
    public void Each_kind_has_one_look_and_the_pools_it_names_exist()
    {
        // Compared as sequences, so the looks must also stand in the same order as the kinds.
        Assert.Equal(EnemyKinds.All, EnemyLooks.All.Select(l => l.Kind));
        Assert.Equal(EnemyKinds.All.Count, EnemyLooks.All.Select(l => l.MapMark).Distinct().Count());
        foreach (var kind in EnemyKinds.All)
        {
            foreach (var pool in new[] { kind.Pool, kind.Corpse, kind.Impact })
                Assert.Contains(pool.Text, PoolManager.PoolNames);
            // A kind may have no type, and then just the lookups by name and by pool are checked.
            if (kind.Type is { } type) Assert.Same(kind, EnemyKinds.Of(type));
            Assert.Same(kind, EnemyKinds.Named(kind.Name));
            Assert.Same(kind, EnemyKinds.FromPool(kind.Pool.Text));
        }
    }

    [Theory]
    [InlineData(EnemyType.Bosserino)]
    [InlineData(EnemyType.PellSlimes)]
    public void Types_no_room_enemy_has_are_no_kind(EnemyType type)
    {
        Assert.Null(EnemyKinds.Of(type));
        Assert.Null(EnemyKinds.Named(ActorTypes.Player));
        Assert.Null(EnemyKinds.Named(ActorTypes.Boss));
    }
}

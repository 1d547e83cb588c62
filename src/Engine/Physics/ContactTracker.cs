using nkast.Aether.Physics2D.Dynamics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AManifold = nkast.Aether.Physics2D.Collision.Manifold;

namespace Cinderhall.Engine.Physics;

/// <summary>
/// Which colliders touch after each step, the begin / stay / end contacts that follow from it, and the pairs
/// told to ignore each other.
/// </summary>
internal sealed class ContactTracker
{
    private readonly World _world;
    private readonly HashSet<long> _ignored = new();
    private Dictionary<long, Pair> _pairs = new();
    private Dictionary<long, Pair> _previousPairs = new();
    private readonly List<ContactEvent> _events = new();

    private readonly record struct Pair(Collider A, Collider B, bool Trigger);

    private enum ContactKind { TriggerBegin, TriggerStay, TriggerEnd, CollisionBegin, CollisionEnd }

    private readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B);

    public ContactTracker(World world)
    {
        _world = world;
        world.ContactManager.ContactFilter = ShouldCollide;
        world.ContactManager.PreSolve = PreSolve;
    }

    public bool AreTouching(Collider a, Collider b) => _pairs.ContainsKey(Key(a, b));

    private static long Key(Collider a, Collider b)
    {
        int x = a.ColliderId, y = b.ColliderId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Reads the world's touching contacts and delivers what changed to the colliders' behaviours.</summary>
    public void AfterStep()
    {
        Collect();
        Dispatch();
    }

    private void Collect()
    {
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        _pairs.Clear();
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue; // trigger contacts are touching but disabled (see PreSolve)
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b) continue;
            if (a == b || !a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            long key = Key(a, b);
            if (_pairs.ContainsKey(key)) continue;
            _pairs[key] = new Pair(a, b, a.IsTrigger || b.IsTrigger);
        }
        _events.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            bool had = _previousPairs.ContainsKey(kv.Key);
            if (p.Trigger) _events.Add(new ContactEvent(had ? ContactKind.TriggerStay : ContactKind.TriggerBegin, p.A, p.B));
            else if (!had) _events.Add(new ContactEvent(ContactKind.CollisionBegin, p.A, p.B));
        }
        foreach (var kv in _previousPairs)
        {
            if (_pairs.ContainsKey(kv.Key)) continue;
            var p = kv.Value;
            _events.Add(new ContactEvent(p.Trigger ? ContactKind.TriggerEnd : ContactKind.CollisionEnd, p.A, p.B));
        }
    }

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private static void Deliver(ContactKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed) return;
        var bs = self.SceneObject.BehaviourList;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (!b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case ContactKind.TriggerBegin: if (b._hooks.Triggers) b.OnTriggerBegin(other); break;
                case ContactKind.TriggerStay: if (b._hooks.Triggers) b.OnTriggerStay(other); break;
                case ContactKind.TriggerEnd: if (b._hooks.Triggers) b.OnTriggerEnd(other); break;
                case ContactKind.CollisionBegin: if (b._hooks.Collisions) b.OnCollisionBegin(other); break;
                case ContactKind.CollisionEnd: if (b._hooks.Collisions) b.OnCollisionEnd(other); break;
            }
        }
    }

    // ---- ignored pairs ---------------------------------------------------------------------------

    /// <summary>Makes the two colliders pass through each other (true) or meet again (false).</summary>
    public void Ignore(Collider a, Collider b, bool ignore)
    {
        bool changed = ignore ? _ignored.Add(Key(a, b)) : _ignored.Remove(Key(a, b));
        if (!changed) return;
        // Contacts that already exist are only re-filtered when told to.
        foreach (var f in a.Fixtures.Live) Refilter(f);
        foreach (var f in b.Fixtures.Live) Refilter(f);
    }

    public bool IsIgnoring(Collider a, Collider b) => _ignored.Contains(Key(a, b));

    private static void Refilter(Fixture f)
    {
        // Changing the mask makes Aether re-check the fixture's existing contacts against the filter.
        var mask = f.CollidesWith;
        f.CollidesWith = mask ^ Category.Cat31;
        f.CollidesWith = mask;
    }

    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (_ignored.Count == 0) return true;
        return !(fa.Tag is Collider a && fb.Tag is Collider b && _ignored.Contains(Key(a, b)));
    }

    // Triggers are plain fixtures whose contacts are switched off before each solve: Aether's sensor test builds
    // new distance proxies on every step (garbage), its manifolds do not. Touching is still reported.
    private static void PreSolve(AContact contact, ref AManifold oldManifold)
    {
        if (Collider.IsTriggerFixture(contact.FixtureA) || Collider.IsTriggerFixture(contact.FixtureB)) contact.Enabled = false;
    }
}

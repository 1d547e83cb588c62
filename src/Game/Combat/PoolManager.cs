
namespace Cinderhall.Game.Combat;

/// <summary>
/// Every short-lived object is cloned once at load and lent out by pool name. An object is in use while it is
/// active and free while it is inactive; pools never grow.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    // Enemy pools hand out as Plain does and list what they hand out in the enemy roster.
    private enum Handling { Plain, Skill, Attached, GasCloud, Teleport, Enemy }

    private sealed record Row(string Name, Handling Handling, Func<PoolManager, List<SceneObject>> Objects,
        Func<PoolManager, List<ISkill<IActor>>?> Scripts, Func<PoolManager, ObjectTemplate?> Template,
        Action<PoolManager, ObjectTemplate?> SetTemplate, Func<PoolManager, int> Count)
    {
        private string? _refused;
        private int _refusedCount = -1;

        // A pool under heavy load is refused again each time an object comes free and is taken: made once, not each time.
        public string Refused(int inUse)
        {
            if (_refused == null || inUse != _refusedCount)
            {
                _refused = $"Pool \"{Name}\" has no free object ({inUse} in use); spawn refused.";
                _refusedCount = inUse;
            }
            return _refused;
        }
    }

    public List<SceneObject> _noteShot = new(), _strongPush = new(), _slimeDown = new(), _rangedAttack = new(), _slimeShot = new(),
        _basicMelee = new(), _lifeDrain = new(), _teleport = new(), _meleeRip = new(), _rangedRip = new(), _gormRip = new(),
        _fireAOE = new(), _playerRip = new(), _playerAxes = new(), _gasEffect = new(), _throwableWeapon = new(), _meleeEnemy = new(),
        _rangedEnemy = new(), _gasSpawn = new(), _swordEnemyImpact = new(), _bowEnemyImpact = new(), _wallImpact = new(),
        _playerImpact = new(), _bubbleImpact = new(), _bossImpact = new(), _powerMelee = new(),
        _slimeEnemy = new(), _slimeRip = new(), _slimeEnemyImpact = new(), _championEnemy = new();

    // Behaviour lists, parallel to their object lists. Typed by contract: the template decides the concrete skill.
    public List<ISkill<IActor>> _rangedAttackScript = new(), _basicMeleeScript = new(), _lifeDrainScript = new(),
        _gasScript = new(), _throwableWeaponScript = new(), _gasSpawnScript = new(), _powerMeleeScript = new();
    public List<ITeleport<Vector2>> _teleportScript = new();

    public ObjectTemplate? _noteShotTemplate, _strongPushTemplate, _slimeDownTemplate, _rangedAttackTemplate, _slimeShotTemplate,
        _basicMeleeTemplate, _lifeDrainTemplate, _teleportTemplate, _meleeRipTemplate, _rangedRipTemplate, _gormRipTemplate,
        _fireAOETemplate, _playerRipTemplate, _pAxeTemplate, _gasEffectTemplate, _weaponThrowTemplate, _meleeEnemyTemplate,
        _rangedEnemyTemplate, _gasSpawnTemplate, _swordEnemyImpactTemplate, _bowEnemyImpactTemplate, _wallImpactTemplate,
        _playerImpactTemplate, _bubbleImpactTemplate, _bossImpactTemplate, _powerMeleeTemplate,
        _slimeEnemyTemplate, _slimeRipTemplate, _slimeEnemyImpactTemplate, _championEnemyTemplate;

    // How many objects each pool clones at load, tuned in four entries (the group names the entry). A pool a skill
    // takes its object from to act at all has at least one: with none, the skill would never do anything.
    public const string CombatCounts = "Combat", SkillCounts = "Skills", EnemyCounts = "Enemies", BossCounts = "Boss";

    // The basic swings and arrows every fighter uses, the player's thrown axe, the impacts.
    [Tuned(1, MaxPreload, Group = CombatCounts)]
    public int _basicMeleePreloadAmount;
    [Tuned(1, MaxPreload, Group = CombatCounts)]
    public int _rangedAttackPreloadAmount;
    [Tuned(0, MaxPreload, Group = CombatCounts)]
    public int _pAxePreloadAmount;
    [Tuned(0, MaxPreload, Group = CombatCounts)]
    public int _swordEnemyImpactPreloadAmount;
    [Tuned(0, MaxPreload, Group = CombatCounts)]
    public int _bowEnemyImpactPreloadAmount;
    [Tuned(0, MaxPreload, Group = CombatCounts)]
    public int _wallImpactPreloadAmount;
    [Tuned(0, MaxPreload, Group = CombatCounts)]
    public int _playerImpactPreloadAmount;
    [Tuned(0, MaxPreload, Group = CombatCounts)]
    public int _bossImpactPreloadAmount;

    // The player's families and the enemies' slime.
    [Tuned(1, MaxPreload, Group = SkillCounts)]
    public int _fireAOEPreloadAmount;
    [Tuned(1, MaxPreload, Group = SkillCounts)]
    public int _gasSpawnPreloadAmount;
    [Tuned(1, MaxPreload, Group = SkillCounts)]
    public int _gasEffectPreloadAmount;
    [Tuned(1, MaxPreload, Group = SkillCounts)]
    public int _strongPushPreloadAmount;
    [Tuned(1, MaxPreload, Group = SkillCounts)]
    public int _slimeShotPreloadAmount;
    [Tuned(1, MaxPreload, Group = SkillCounts)]
    public int _slimeDownPreloadAmount;
    [Tuned(1, MaxPreload, Group = SkillCounts)]
    public int _noteShotPreloadAmount;
    [Tuned(0, MaxPreload, Group = SkillCounts)]
    public int _bubbleImpactPreloadAmount;
    [Tuned(0, MaxPreload, Group = SkillCounts)]
    public int _playerRipPreloadAmount;
    [Tuned(1, MaxPreload, Group = SkillCounts)]
    public int _powerMeleePreloadAmount;

    // The room enemies, their corpses and impacts.
    [Tuned(0, MaxPreload, Group = EnemyCounts)]
    public int _meleeEnemyPreloadAmount;
    [Tuned(0, MaxPreload, Group = EnemyCounts)]
    public int _rangedEnemyPreloadAmount;
    [Tuned(0, MaxPreload, Group = EnemyCounts)]
    public int _meleeRipPreloadAmount;
    [Tuned(0, MaxPreload, Group = EnemyCounts)]
    public int _rangedRipPreloadAmount;
    [Tuned(0, MaxPreload, Group = EnemyCounts)]
    public int _slimeEnemyPreloadAmount;
    [Tuned(0, MaxPreload, Group = EnemyCounts)]
    public int _slimeRipPreloadAmount;
    [Tuned(0, MaxPreload, Group = EnemyCounts)]
    public int _slimeEnemyImpactPreloadAmount;
    /// <summary>The champion that guards a floor's way down.</summary>
    [Tuned(0, MaxPreload, Group = EnemyCounts)]
    public int _championEnemyPreloadAmount;

    // The boss's skills and remains.
    [Tuned(1, MaxPreload, Group = BossCounts)]
    public int _lifeDrainPreloadAmount;
    [Tuned(1, MaxPreload, Group = BossCounts)]
    public int _teleportPreloadAmount;
    [Tuned(1, MaxPreload, Group = BossCounts)]
    public int _weaponThrowPreloadAmount;
    [Tuned(0, MaxPreload, Group = BossCounts)]
    public int _gormRipPreloadAmount;

    private const int MaxPreload = 256;

    // Built on the first Spawn and shared for the rest of the run.
    private static Dictionary<string, Row>? s_table;
    private readonly HashSet<string> _exhaustedWarned = new();

    /// <summary>Every pool of the fixed table, in its order.</summary>
    public static IReadOnlyList<string> PoolNames => s_names ??= Rows.Select(r => r.Name).ToArray();

    private static string[]? s_names;

    // Pools added at build, after the fixed ones: what an enemy kind added by its table entry comes from.
    private readonly List<Row> _added = new();
    private readonly Dictionary<string, Row> _addedByName = new(StringComparer.Ordinal);
    private List<string>? _names;

    /// <summary>Every pool of this scene in order (for reports): the fixed table's, then those added at build.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            if (_added.Count == 0) return PoolNames;
            if (_names == null)
            {
                _names = new List<string>(PoolNames);
                foreach (var row in _added) _names.Add(row.Name);
            }
            return _names;
        }
    }

    /// <summary>
    /// Adds a pool of <paramref name="count"/> objects, for enemies (listed in the roster as they come out) or for
    /// plain objects; its template is given with <see cref="SetTemplate"/>. Only while the scene is built, before
    /// the pools are filled.
    /// </summary>
    public void AddPool(PoolName pool, bool enemies, int count)
    {
        if (Pool(pool) != null) throw new InvalidOperationException($"the pool \"{pool.Text}\" exists already");
        var objects = new List<SceneObject>();
        ObjectTemplate? template = null;
        var row = new Row(pool.Text, enemies ? Handling.Enemy : Handling.Plain, _ => objects, _ => null, _ => template, (_, t) => template = t, _ => count);
        _added.Add(row);
        _addedByName.Add(pool.Text, row);
        _names = null;
    }

    private RowWalk AllRows => new(this);

    // The fixed rows, then the added ones, walked without allocating.
    private readonly struct RowWalk(PoolManager pools)
    {
        public RowEnumerator GetEnumerator() => new(pools);
    }

    private struct RowEnumerator(PoolManager pools)
    {
        private int _at = -1;

        public readonly Row Current => _at < Rows.Length ? Rows[_at] : pools._added[_at - Rows.Length];

        public bool MoveNext() => ++_at < Rows.Length + pools._added.Count;
    }

    private static readonly Row[] Rows =
    {
        new("NoteShot", Handling.Plain, p => p._noteShot, _ => null, p => p._noteShotTemplate, (p, t) => p._noteShotTemplate = t, p => p._noteShotPreloadAmount),
        new("StrongPush", Handling.Plain, p => p._strongPush, _ => null, p => p._strongPushTemplate, (p, t) => p._strongPushTemplate = t, p => p._strongPushPreloadAmount),
        new("SlimeDown", Handling.Attached, p => p._slimeDown, _ => null, p => p._slimeDownTemplate, (p, t) => p._slimeDownTemplate = t, p => p._slimeDownPreloadAmount),
        new("RangedAttack", Handling.Skill, p => p._rangedAttack, p => p._rangedAttackScript, p => p._rangedAttackTemplate, (p, t) => p._rangedAttackTemplate = t, p => p._rangedAttackPreloadAmount),
        new("SlimeShot", Handling.Plain, p => p._slimeShot, _ => null, p => p._slimeShotTemplate, (p, t) => p._slimeShotTemplate = t, p => p._slimeShotPreloadAmount),
        new("BasicMelee", Handling.Attached, p => p._basicMelee, p => p._basicMeleeScript, p => p._basicMeleeTemplate, (p, t) => p._basicMeleeTemplate = t, p => p._basicMeleePreloadAmount),
        new("LifeDrain", Handling.Skill, p => p._lifeDrain, p => p._lifeDrainScript, p => p._lifeDrainTemplate, (p, t) => p._lifeDrainTemplate = t, p => p._lifeDrainPreloadAmount),
        new("Teleport", Handling.Teleport, p => p._teleport, _ => null, p => p._teleportTemplate, (p, t) => p._teleportTemplate = t, p => p._teleportPreloadAmount),
        new("MeleeRip", Handling.Plain, p => p._meleeRip, _ => null, p => p._meleeRipTemplate, (p, t) => p._meleeRipTemplate = t, p => p._meleeRipPreloadAmount),
        new("RangedRip", Handling.Plain, p => p._rangedRip, _ => null, p => p._rangedRipTemplate, (p, t) => p._rangedRipTemplate = t, p => p._rangedRipPreloadAmount),
        new("GormRip", Handling.Plain, p => p._gormRip, _ => null, p => p._gormRipTemplate, (p, t) => p._gormRipTemplate = t, p => p._gormRipPreloadAmount),
        new("PlayerRip", Handling.Plain, p => p._playerRip, _ => null, p => p._playerRipTemplate, (p, t) => p._playerRipTemplate = t, p => p._playerRipPreloadAmount),
        new("FireAOE", Handling.Plain, p => p._fireAOE, _ => null, p => p._fireAOETemplate, (p, t) => p._fireAOETemplate = t, p => p._fireAOEPreloadAmount),
        new("PlayerAxe", Handling.Plain, p => p._playerAxes, _ => null, p => p._pAxeTemplate, (p, t) => p._pAxeTemplate = t, p => p._pAxePreloadAmount),
        new("GasEffect", Handling.GasCloud, p => p._gasEffect, p => p._gasScript, p => p._gasEffectTemplate, (p, t) => p._gasEffectTemplate = t, p => p._gasEffectPreloadAmount),
        new("Weaponthrow", Handling.Skill, p => p._throwableWeapon, p => p._throwableWeaponScript, p => p._weaponThrowTemplate, (p, t) => p._weaponThrowTemplate = t, p => p._weaponThrowPreloadAmount),
        new("MeleeEnemy", Handling.Enemy, p => p._meleeEnemy, _ => null, p => p._meleeEnemyTemplate, (p, t) => p._meleeEnemyTemplate = t, p => p._meleeEnemyPreloadAmount),
        new("RangedEnemy", Handling.Enemy, p => p._rangedEnemy, _ => null, p => p._rangedEnemyTemplate, (p, t) => p._rangedEnemyTemplate = t, p => p._rangedEnemyPreloadAmount),
        new("GasSpawn", Handling.Attached, p => p._gasSpawn, p => p._gasSpawnScript, p => p._gasSpawnTemplate, (p, t) => p._gasSpawnTemplate = t, p => p._gasSpawnPreloadAmount),
        new("SwordEnemyImpact", Handling.Plain, p => p._swordEnemyImpact, _ => null, p => p._swordEnemyImpactTemplate, (p, t) => p._swordEnemyImpactTemplate = t, p => p._swordEnemyImpactPreloadAmount),
        new("BowEnemyImpact", Handling.Plain, p => p._bowEnemyImpact, _ => null, p => p._bowEnemyImpactTemplate, (p, t) => p._bowEnemyImpactTemplate = t, p => p._bowEnemyImpactPreloadAmount),
        new("WallImpact", Handling.Plain, p => p._wallImpact, _ => null, p => p._wallImpactTemplate, (p, t) => p._wallImpactTemplate = t, p => p._wallImpactPreloadAmount),
        new("PlayerImpact", Handling.Plain, p => p._playerImpact, _ => null, p => p._playerImpactTemplate, (p, t) => p._playerImpactTemplate = t, p => p._playerImpactPreloadAmount),
        new("BubbleImpact", Handling.Plain, p => p._bubbleImpact, _ => null, p => p._bubbleImpactTemplate, (p, t) => p._bubbleImpactTemplate = t, p => p._bubbleImpactPreloadAmount),
        new("BossImpact", Handling.Plain, p => p._bossImpact, _ => null, p => p._bossImpactTemplate, (p, t) => p._bossImpactTemplate = t, p => p._bossImpactPreloadAmount),
        // The power swing's own pool, attached to the swinging combatant like the basic swing.
        new("PowerMelee", Handling.Attached, p => p._powerMelee, p => p._powerMeleeScript, p => p._powerMeleeTemplate, (p, t) => p._powerMeleeTemplate = t, p => p._powerMeleePreloadAmount),
        // The slime spitter, its remains and the splash of a hit on it.
        new("SlimeEnemy", Handling.Enemy, p => p._slimeEnemy, _ => null, p => p._slimeEnemyTemplate, (p, t) => p._slimeEnemyTemplate = t, p => p._slimeEnemyPreloadAmount),
        new("SlimeRip", Handling.Plain, p => p._slimeRip, _ => null, p => p._slimeRipTemplate, (p, t) => p._slimeRipTemplate = t, p => p._slimeRipPreloadAmount),
        new("SlimeEnemyImpact", Handling.Plain, p => p._slimeEnemyImpact, _ => null, p => p._slimeEnemyImpactTemplate, (p, t) => p._slimeEnemyImpactTemplate = t, p => p._slimeEnemyImpactPreloadAmount),
        // The champion that guards a floor's way down: a sword master of its own.
        new("ChampionEnemy", Handling.Enemy, p => p._championEnemy, _ => null, p => p._championEnemyTemplate, (p, t) => p._championEnemyTemplate = t, p => p._championEnemyPreloadAmount),
    };

    protected override void OnCreate() => InitLists();

    public void InitLists()
    {
        foreach (var row in AllRows)
        {
            var list = row.Objects(this);
            list.Clear();
            list.AddRange(PreloadObjecsToList(row.Template(this), row.Count(this)));
            if (row.Name == "Teleport") PreloadTeleportScripts(list, _teleportScript);
            else if (row.Scripts(this) is { } scripts) PreloadScripts(list, scripts);
        }
    }

    public List<SceneObject> PreloadObjecsToList(ObjectTemplate? _poolObject, int _preloadAmount) => CloneFree(Scene, _poolObject, _preloadAmount);

    /// <summary>A pool's objects: <paramref name="count"/> clones of the template, each inactive (free); none without a template.</summary>
    internal static List<SceneObject> CloneFree(Scene scene, ObjectTemplate? template, int count)
    {
        var list = new List<SceneObject>(Math.Max(0, count));
        if (template == null) return list;
        for (int i = 0; i < count; i++)
        {
            var clone = template.Instantiate(scene);
            list.Add(clone);
            clone.SetActive(false);
        }
        return list;
    }

    public void PreloadScripts(List<SceneObject> _GOList, List<ISkill<IActor>> _scriptList)
    {
        _scriptList.Clear();
        foreach (var o in _GOList)
        {
            var s = o.GetInChildren<ISkill<IActor>>();
            if (s == null) Log.Error($"Pooled object {o.Name} has no skill behaviour");
            else _scriptList.Add(s);
        }
    }

    public void PreloadTeleportScripts(List<SceneObject> _GOList, List<ITeleport<Vector2>> _scriptList)
    {
        _scriptList.Clear();
        foreach (var o in _GOList)
        {
            var s = o.GetInChildren<ITeleport<Vector2>>();
            if (s == null) Log.Error($"Pooled object {o.Name} has no teleport behaviour");
            else _scriptList.Add(s);
        }
    }

    public SceneObject? Spawn(PoolName pool, Vector3 _oPos, float _oAngle, SceneObject? parent, IActor? _caster, Vector3 _secondaryPos, SkillTier _skilltier) =>
        Spawn(pool.Text, _oPos, _oAngle, parent, _caster, _secondaryPos, _skilltier);

    /// <summary>Lends out a free object of the named pool, placed and active; null when the pool has none free or no such pool exists.</summary>
    public SceneObject? Spawn(string? _name, Vector3 _oPos, float _oAngle, SceneObject? parent, IActor? _caster, Vector3 _secondaryPos, SkillTier _skilltier)
    {
        if (_name == null) return null;
        s_table ??= Rows.ToDictionary(r => r.Name, StringComparer.Ordinal);
        if (!s_table.TryGetValue(_name, out var row) && !_addedByName.TryGetValue(_name, out row)) return null;
        var objects = row.Objects(this);
        SceneObject? o;
        switch (row.Handling)
        {
            case Handling.Plain:
            case Handling.Enemy:
                o = ChooseObjectFromList(objects, _oPos, _oAngle, null, null, SkillTier.Tier1);
                if (o == null) break;
                o.SetActive(true);
                // A room's enemies come out of here: whatever looks enemies up by the roster must find them.
                if (row.Handling == Handling.Enemy) Implementer<IEnemyRoster>.Instance?.Enlist(o);
                break;
            case Handling.Skill:
                o = ChooseObjectFromList(objects, _oPos, _oAngle, _caster, row.Scripts(this), SkillTier.Tier1);
                if (o == null) break;
                o.SetActive(true);
                break;
            case Handling.Attached:
                if (row.Name == "SlimeDown") o = ChooseObjectFromList(objects, _oPos, _oAngle, null, null, SkillTier.Tier1);
                else o = ChooseObjectFromList(objects, _oPos, _oAngle, _caster, row.Scripts(this), row.Name == "GasSpawn" ? _skilltier : SkillTier.Tier1);
                if (o == null) break;
                o.SetParent(parent, keepWorld: true);
                o.SetActive(true);
                break;
            case Handling.GasCloud:
                o = ChooseObjectFromList(objects, _oPos, _oAngle, _caster, row.Scripts(this), _skilltier);
                if (o == null) break;
                if (parent != null) o.SetParent(parent, keepWorld: true);
                o.SetActive(true);
                break;
            default:
                o = ChooseTeleport(objects, _oPos, _secondaryPos, _oAngle, _teleportScript);
                if (o == null) break;
                o.SetActive(true);
                break;
        }
        if (o == null)
        {
            // Pools never grow: refuse, and say so once until an object of this pool comes free again.
            if (_exhaustedWarned.Add(row.Name)) Log.Warning(row.Refused(objects.Count));
        }
        else _exhaustedWarned.Remove(row.Name);
        return o;
    }

    public SceneObject? ChooseObjectFromList(List<SceneObject> _objectList, Vector3 _pos, float _angle, IActor? _caster, List<ISkill<IActor>>? _componentList, SkillTier _skilltier)
    {
        int i = FirstFree(_objectList);
        if (i < 0) return null;
        var o = _objectList[i];
        if (_caster != null && _componentList != null && i < _componentList.Count)
        {
            _componentList[i].SetCaster(_caster);
            _componentList[i].SetTier(_skilltier);
        }
        o.Transform.Position = _pos;
        o.Transform.Rotation = _angle;
        return o;
    }

    public SceneObject? ChooseTeleport(List<SceneObject> _objectList, Vector3 _pos, Vector3 _secondaryPos, float _angle, List<ITeleport<Vector2>> _tpList)
    {
        int i = FirstFree(_objectList);
        if (i < 0) return null;
        var o = _objectList[i];
        if (i < _tpList.Count)
        {
            _tpList[i].SetStart(new Vector2(_pos.X, _pos.Y));
            _tpList[i].SetDestination(new Vector2(_secondaryPos.X, _secondaryPos.Y));
        }
        o.Transform.Rotation = _angle;
        return o;
    }

    /// <summary>The index of the first free (inactive) object of a pool, or -1.</summary>
    internal static int FirstFree(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].ActiveSelf) return i;
        return -1;
    }

    /// <summary>
    /// Puts back every skill object attached to <paramref name="owner"/>: on a dying combatant one would stay in use
    /// (its end timer stops with its owner) and be lost to its pool.
    /// </summary>
    public void ReleaseAttachedTo(SceneObject owner)
    {
        var children = owner.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            if (c.ActiveSelf && c.Get<ISkill<IActor>>() != null) Despawn(c, owner);
        }
    }

    public void Despawn(SceneObject _object, SceneObject? parent)
    {
        _object.SetActive(false);
        if (parent != null) _object.SetParent(null, keepWorld: true);
        if (IsPooledEnemy(_object)) Implementer<IEnemyRoster>.Instance?.RemoveEnemyFromList(_object);
    }

    private bool IsPooledEnemy(SceneObject o)
    {
        foreach (var row in AllRows)
            if (row.Handling == Handling.Enemy && row.Objects(this).Contains(o)) return true;
        return false;
    }

    /// <summary>Returns to their pools the skill objects in play that <paramref name="caster"/> cast (a dead boss's drains and throws).</summary>
    public void ReleaseCastBy(IActor caster)
    {
        foreach (var row in AllRows)
        {
            var scripts = row.Scripts(this);
            if (scripts == null) continue;
            var objects = row.Objects(this);
            for (int i = 0; i < objects.Count && i < scripts.Count; i++)
                if (objects[i].ActiveSelf && scripts[i] is ICastSkill cast && cast.Caster == caster)
                    Despawn(objects[i], objects[i].Parent);
        }
    }

    /// <summary>How many objects of a pool <paramref name="caster"/> has in play.</summary>
    public int InUseBy(string name, IActor caster)
    {
        foreach (var row in AllRows)
        {
            if (row.Name != name) continue;
            var scripts = row.Scripts(this);
            var objects = row.Objects(this);
            int n = 0;
            for (int i = 0; scripts != null && i < objects.Count && i < scripts.Count; i++)
                if (objects[i].ActiveSelf && scripts[i] is ICastSkill cast && cast.Caster == caster) n++;
            return n;
        }
        return 0;
    }

    /// <summary>The objects of a pool by name, or null for an unknown name.</summary>
    public IReadOnlyList<SceneObject>? Pool(string name)
    {
        foreach (var row in AllRows)
            if (row.Name == name) return row.Objects(this);
        return null;
    }

    public IReadOnlyList<SceneObject>? Pool(PoolName pool) => Pool(pool.Text);

    public int InUse(PoolName pool) => InUse(pool.Text);

    /// <summary>Gives the pool named <paramref name="pool"/> the template its objects are cloned from; false for an unknown name.</summary>
    public bool SetTemplate(PoolName pool, ObjectTemplate? template)
    {
        foreach (var row in AllRows)
            if (row.Name == pool.Text) { row.SetTemplate(this, template); return true; }
        return false;
    }

    /// <summary>How many objects a pool is made with (its tuned preload count), or 0 for an unknown name.</summary>
    public int Size(PoolName pool)
    {
        foreach (var row in AllRows)
            if (row.Name == pool.Text) return row.Count(this);
        return 0;
    }

    /// <summary>How many objects of a pool are in use.</summary>
    public int InUse(string name)
    {
        var list = Pool(name);
        if (list == null) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveSelf) n++;
        return n;
    }
}

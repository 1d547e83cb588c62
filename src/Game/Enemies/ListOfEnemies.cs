using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Enemies;

/// <summary>The roster of the scene's enemies and bosses, found by object name.</summary>
public sealed class ListOfEnemies : Singleton<ListOfEnemies>, IEnemyRoster
{
    public List<SceneObject> _listOfEnemies = new();
    public List<EnemyStateMachine?> _listOfESM = new();
    public List<SceneObject> _listOfBosses = new();
    public List<BossStateMachine?> _listOfBsm = new();
    public SceneObject? _foundEnemy;
    public BossStateMachine? _targetBSM;
    public EnemyStateMachine? _targetESM;
    public Dictionary<int, SceneObject> _enemyDic = new();

    public List<SceneObject> EnemyList => _listOfEnemies;
    public List<EnemyStateMachine?> ESMList => _listOfESM;
    public Dictionary<int, SceneObject> EnemyDictionary { get => _enemyDic; set => _enemyDic = value; }

    protected override void OnCreate() => _enemyDic = new Dictionary<int, SceneObject>();

    protected override void OnFirstFrame()
    {
        // Entries stay index for index with the object lists, even for an object that lacks its state machine;
        // filled afresh, since enemies spawned before this frame have already added theirs.
        _listOfESM.Clear();
        _listOfBsm.Clear();
        foreach (var e in _listOfEnemies) _listOfESM.Add(Machine<EnemyStateMachine>(e));
        foreach (var b in _listOfBosses) _listOfBsm.Add(Machine<BossStateMachine>(b));
        _targetBSM = null;
        _targetESM = null;
    }

    public void AddEnemyToList(SceneObject _obj) => _listOfEnemies.Add(_obj);

    public void AddESMToList(SceneObject _obj) => _listOfESM.Add(Machine<EnemyStateMachine>(_obj));

    /// <summary>Lists an enemy that has come out of its pool, with its state machine; once.</summary>
    public void Enlist(SceneObject _obj)
    {
        if (_listOfEnemies.Contains(_obj)) return;
        AddEnemyToList(_obj);
        AddESMToList(_obj);
    }

    /// <summary>Takes an enemy gone back to its pool off the list, with its state machine.</summary>
    public void RemoveEnemyFromList(SceneObject _obj)
    {
        int i = _listOfEnemies.IndexOf(_obj);
        if (i < 0) return;
        _listOfEnemies.RemoveAt(i);
        if (i < _listOfESM.Count) _listOfESM.RemoveAt(i);
    }

    private static T? Machine<T>(SceneObject o) where T : class
    {
        var m = o.Get<T>();
        if (m == null) Log.Error($"Roster entry {o.Name} has no {typeof(T).Name}");
        return m;
    }

    public void ClearEnemyList()
    {
        _listOfEnemies.Clear();
        _listOfESM.Clear();
    }

    public SceneObject? FindEnemyFromList(string _enemyName)
    {
        _foundEnemy = null;
        foreach (var e in _listOfEnemies)
            if (e.Name == _enemyName) { _foundEnemy = e; break; }
        return _foundEnemy;
    }

    public EnemyStateMachine? FindESMFromList(string _enemyName)
    {
        _targetESM = null;
        for (int i = 0; i < _listOfEnemies.Count; i++)
            if (_listOfEnemies[i].Name == _enemyName) { _targetESM = i < _listOfESM.Count ? _listOfESM[i] : null; break; }
        return _targetESM;
    }

    public BossStateMachine? FindBSMFromList(string _bossName)
    {
        _targetBSM = null;
        for (int i = 0; i < _listOfBosses.Count; i++)
            if (_listOfBosses[i].Name == _bossName) { _targetBSM = i < _listOfBsm.Count ? _listOfBsm[i] : null; break; }
        return _targetBSM;
    }
}

/// <summary>How the boss summons minions: one enemy from a pool, placed on the summoner.</summary>
public static class SpawnMinions
{
    public static int _randomizer;

    public static void SpawnEnemy(SceneObject _caster) => SpawnMeleeEnemy(_caster);

    public static void SpawnMeleeEnemy(SceneObject _caster) =>
        PoolManager.Instance.Spawn(EnemyKinds.SwordMaster.Pool, _caster.Transform.Position, 0f, null, null, Vector3.Zero, SkillTier.Tier1);

    public static void SpawnRangedEnemy(SceneObject _caster) =>
        PoolManager.Instance.Spawn(EnemyKinds.BirdDragon.Pool, _caster.Transform.Position, 0f, null, null, Vector3.Zero, SkillTier.Tier1);
}

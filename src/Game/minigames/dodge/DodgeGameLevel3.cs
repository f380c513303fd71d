using System.Numerics;
using Platform;

namespace Game.Minigames.Dodge;

/// <summary>
/// The monster levels: target monsters pop up on six spots round the ninja, four at first and then
/// in waves of four, five and six, and each must be shot before it strikes back.
/// </summary>
public sealed class DodgeGameLevel3 : Component
{
    [SceneData] public SceneObject[] _points = Array.Empty<SceneObject>();
    [SceneData] public SceneObject? _enemy3;

    private int _count;
    private SceneObject? _enemys;
    /// <summary>Game time at which the schedule began, moved on by every hold; and when the hold began, or -1.</summary>
    private double _began, _heldAt = -1;

    /// <summary>Waves placed so far after the first four.</summary>
    public int Waves => _count;

    protected override void Start()
    {
        _enemys = GetComponent<DodgeGameLevel>()?._enemys;
        _began = Time.TimeAsDouble;
        if (_heldAt >= 0) _heldAt = _began;
        else Schedule(0f);
    }

    /// <summary>The first four and the waves, as due <paramref name="ran"/> seconds into the level.</summary>
    private void Schedule(float ran)
    {
        if (ran < DodgeLevels.MonstersFirst) Invoke(nameof(FirstMonsters), DodgeLevels.MonstersFirst - ran);
        float every = DodgeLevels.MonsterWaveEvery, from = DodgeLevels.MonsterWavesFrom;
        InvokeRepeating(nameof(Wave), ran <= from ? from - ran : every - (ran - from) % every, every);
    }

    /// <summary>No new monsters while the level is held; released, the schedule goes on where it stopped.</summary>
    public void Hold(bool held)
    {
        bool holding = _heldAt >= 0;
        if (held == holding) return;
        if (held)
        {
            _heldAt = Time.TimeAsDouble;
            CancelInvoke();
            return;
        }
        Schedule((float)(_heldAt - _began));
        _began += Time.TimeAsDouble - _heldAt;
        _heldAt = -1;
    }

    public void FirstMonsters()
    {
        for (int i = 0; i < 4 && i < _points.Length; i++) CreateEnemy3(_points[i].Transform.Position);
    }

    public void Wave()
    {
        if (_points.Length < 6) return;
        _count++;
        var r = IndexRandomNum.GetRandom5(6);
        int n = DodgeLevels.MonstersInWave(_count);
        for (int i = 0; i < n; i++) CreateEnemy3(_points[r[i]].Transform.Position);
    }

    public void CreateEnemy3(Vector3 point)
    {
        if (_enemys == null || _enemys.IsDestroyed || _enemy3 == null) return;
        Instantiate(_enemy3, point, Quaternion.Identity, _enemys.Transform);
    }
}

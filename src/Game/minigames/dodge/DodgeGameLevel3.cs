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

    /// <summary>Waves placed so far after the first four.</summary>
    public int Waves => _count;

    protected override void Start()
    {
        _enemys = GetComponent<DodgeGameLevel>()?._enemys;
        Invoke(nameof(FirstMonsters), DodgeLevels.MonstersFirst);
        InvokeRepeating(nameof(Wave), DodgeLevels.MonsterWavesFrom, DodgeLevels.MonsterWaveEvery);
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

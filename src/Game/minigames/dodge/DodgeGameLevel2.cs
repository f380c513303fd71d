using Platform;
using Platform.Tweening;

namespace Game.Minigames.Dodge;

/// <summary>
/// The bomb levels: bombs fade in at the arena's edges, sit still for three seconds and then roll
/// across. Either three at a time in rolling waves, or one wanderer that drifts about the arena
/// while single bombs roll in.
/// </summary>
public sealed class DodgeGameLevel2 : Component
{
    /// <summary>Spawn points: 0 to 2 are the first set of three, 3 to 5 the second.</summary>
    [SceneData] public Transform[] _point = Array.Empty<Transform>();
    [SceneData] public SceneObject? _enemy2;
    [SceneData] public SceneObject? _enemys;

    private bool _playaudiobool = true;

    /// <summary>1: rolling waves of three; 2: the wanderer and single rolling bombs.</summary>
    public void SetSpecies(int index)
    {
        if (index == 1) InvokeRepeating(nameof(RollingWave), DodgeLevels.RollingFirst, DodgeLevels.RollingEvery);
        else if (index == 2)
        {
            Invoke(nameof(Wanderer), DodgeLevels.WandererAfter);
            InvokeRepeating(nameof(SingleBomb), DodgeLevels.WandererAfter + DodgeLevels.SinglesAfter, DodgeLevels.SinglesEvery);
        }
    }

    private bool ContainerLive => _enemys != null && !_enemys.IsDestroyed;

    /// <summary>Three lanes, each used once: two spots of the first set and one of the second.</summary>
    public void RollingWave()
    {
        if (Time.TimeScale == 0f || !ContainerLive || _point.Length < 6) return;
        _playaudiobool = true;
        var r = IndexRandomNum.GetRandom(3);
        CreateEnemy2(_point[r[0]], 1);
        CreateEnemy2(_point[r[1]], 1);
        CreateEnemy2(_point[r[2] + 3], 1);
    }

    public void Wanderer()
    {
        if (!ContainerLive || _point.Length < 1) return;
        _playaudiobool = true;
        var spot = _point[0];
        spot.Position += new System.Numerics.Vector3(DodgeLevels.WandererShiftX, 0f, 0f);
        CreateEnemy2(spot, 0);
        spot.Position -= new System.Numerics.Vector3(DodgeLevels.WandererShiftX, 0f, 0f);
    }

    public void SingleBomb()
    {
        if (Time.TimeScale == 0f || !ContainerLive || _point.Length < 5) return;
        _playaudiobool = true;
        CreateEnemy2(_point[Random.Range(0, 5)], 1);
    }

    /// <summary>The rolling sound, once per wave, when its first bomb starts to roll.</summary>
    public void PlayAudio()
    {
        if (!_playaudiobool) return;
        _playaudiobool = false;
        AudioManager.Instance.PlayEffect("move", false);
    }

    public void CreateEnemy2(Transform point, int species)
    {
        if (!ContainerLive || _enemy2 == null) return;
        var bomb = Instantiate(_enemy2, point.Position, System.Numerics.Quaternion.Identity, _enemys!.Transform);
        bomb.GetComponent<DodgeGameEnemy2>()?.SetSpecies(species);
        if (bomb.Transform.ChildCount == 0) return;
        var skeleton = bomb.Transform.GetChild(0).SceneObject.GetComponent<Platform.Animation.SkeletonAnimation>();
        foreach (var part in new[] { DodgeGameEnemy2.Body, DodgeGameEnemy2.Shadow })
        {
            var sr = skeleton?.GetPartRenderer(part);
            if (sr == null) continue;
            sr.MaterialColor = sr.MaterialColor.WithAlpha(0f);
            sr.MaterialFadeTo(1f, 2f);
        }
    }
}

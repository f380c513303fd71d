using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Hub;

/// <summary>
/// The one persistent finishing effect: on "ShowEffect" it throws its particles with a chime
/// (true: effect 5, false: effect 4) and, when the record names a scene, goes there 3 s later
/// through the loading scene.
/// </summary>
public sealed class GameOverEffect : Component
{
    public const string Chime = "闪亮1";
    public const float NavigationDelay = 3f;

    /// <summary>Particle effects; entry 2 is effect 4, entry 3 is effect 5.</summary>
    [SceneData] public SceneObject?[] _prePsArr = new SceneObject?[4];
    [SceneData] public Vector3[] _points = Array.Empty<Vector3>();

    protected override void Awake()
    {
        Engine.DontDestroyOnLoad(SceneObject);
        MessageCenter.AddMsgListener(MessageKeys.ShowEffect, OnShowEffect);
    }

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(MessageKeys.ShowEffect, OnShowEffect);

    private void OnShowEffect(MessageEntity? entity)
    {
        if (entity == null) return;
        if (entity.Value != null && entity.Value.Count > 0)
        {
            if (entity.Value[0] is bool big) PlayEffect(big ? 3 : 2);
            else Log.Warn($"ShowEffect for {entity.Key} carries {entity.Value[0]} instead of a bool; no particles");
        }
        string? next = entity.Key;
        if (string.IsNullOrEmpty(next)) return;
        WaitToDoSomething.Instance.WaitForTimeToDo(NavigationDelay, () => SceneMgr.Instance.LoadNextScene(next));
    }

    private void PlayEffect(int entry)
    {
        AudioManager.Instance.PlayEffect(Chime, false);
        var template = entry < _prePsArr.Length ? _prePsArr[entry] : null;
        if (template == null)
        {
            Log.Warn($"GameOverEffect has no particle template {entry}");
            return;
        }
        var burst = Instantiate(template);
        // The burst is laid out around the view's centre; levels whose camera travels (the escort)
        // would otherwise celebrate off-screen.
        var cam = Camera.Main(Engine);
        if (cam != null)
        {
            var at = burst.Transform.Position;
            var view = cam.Transform.Position;
            burst.Transform.Position = new Vector3(at.X + view.X, at.Y + view.Y, at.Z);
        }
        foreach (var ps in burst.GetComponentsInChildren<ParticleSystem>()) ps.Play();
    }
}

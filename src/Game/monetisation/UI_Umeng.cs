using Platform;

namespace Game;

/// <summary>Reports page views to the host's analytics under "tag + suffix" event names.</summary>
public sealed class UI_Umeng : Singleton<UI_Umeng>
{
    /// <summary>The app's tag, the first part of every event name.</summary>
    [SceneData] public string eventTag = "Tavo1";

    protected override void Awake()
    {
        if (IsDuplicate)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => Log.Info("UI_Umeng");

    public void PageBegin(string? levelName)
    {
        string eventName = GetLevelName(levelName);
        Log.Info("UI_Umeng:PageBegin(" + eventName + ")");
        HostActivity.Call(HostActivity.PageBegin, eventName);
    }

    private string GetLevelName(string? levelName) => eventTag + levelName switch
    {
        "HighRisers" => "_HighRisers",
        "保护企鹅" => "_Penguin",
        "卡莫迷宫" => "_TavoMaze",
        "汉字找茬" => "_ZhaoCha",
        "DodgeGame" => "_DodgeGame",
        "投篮游戏" => "_Shoot",
        "ShotGame" => "_Shoot",
        "药丸小游戏" => "_Pill",
        "HarvestingFruit" => "_Harvest",
        _ => "_Default",
    };
}

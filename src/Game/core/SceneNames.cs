/*
 * Holds the strings under which scenes are registered and later loaded, so builder and navigation
 * must use the same one. They are constants because an attribute argument such as SceneBuilder's
 * must be known at compile time. The arrays are filled by hand, so a new constant joins neither by
 * itself.
 */
namespace Game;

/// <summary>Every scene of the game, by the name navigation uses.</summary>
public static class SceneNames
{
    public const string Entrance = "游戏入口";
    /// <summary>
    /// SceneMgr.LoadNextScene stores its target and then switches here, so this name must not
    /// itself be passed as that target.
    /// </summary>
    public const string Loading = "SceneLoading";
    public const string OrderDesk = "关卡选择";
    public const string GoldMine = "黄金矿工";
    public const string MakeRing = "制作戒指";
    public const string CarveRing = "雕刻戒指";
    public const string SortGems = "分辨宝石";
    public const string MakeNecklace = "制作项链";
    public const string FitPendant = "拼吊坠";
    public const string OneStroke = "一笔画";
    public const string MakeHeaddress = "制作头饰";
    public const string SmearDiamonds = "涂抹钻石";
    public const string EscortGem = "护送宝石";
    public const string MakeWatch = "制作手表";
    /// <summary>
    /// Closes all four chains, so a chain's last level is its second-to-last entry.
    /// </summary>
    public const string Result = "结算";
    /// <summary>
    /// This and the next two belong to no chain.
    /// </summary>
    public const string HighRisers = "HighRisers";
    public const string DodgeGame = "DodgeGame";
    public const string HarvestingFruit = "HarvestingFruit";

    /// <summary>The whole catalogue, entrance first.</summary>
    public static readonly string[] All =
    {
        Entrance, Loading, OrderDesk, GoldMine, MakeRing, CarveRing, SortGems, MakeNecklace, FitPendant,
        OneStroke, MakeHeaddress, SmearDiamonds, EscortGem, MakeWatch, Result, HighRisers, DodgeGame, HarvestingFruit,
    };

    /// <summary>The scenes of each chain after the order desk, by the desk's value 0 to 3.</summary>
    public static readonly string[][] Chains =
    {
        new[] { GoldMine, MakeRing, CarveRing, Result },
        new[] { SortGems, MakeNecklace, FitPendant, Result },
        new[] { OneStroke, MakeHeaddress, SmearDiamonds, Result },
        new[] { EscortGem, MakeWatch, Result },
    };
}

namespace Game;

/// <summary>Every key the game dispatches or listens for on the message bus.</summary>
public static class MessageKeys
{
    /// <summary>A level is finished: Key = next scene, Value = [bool] which finishing effect.</summary>
    public const string ShowEffect = "ShowEffect";
    /// <summary>A piece of a level is done; no record.</summary>
    public const string FinishOne = "FinishOne";
    /// <summary>The mask-painting handler has wiped all its check points; no record.</summary>
    public const string FinishStep = "FINISH_STEP";
    /// <summary>A ring-carving pattern button: Key = button name, Value = [customer name] for "btnRole".</summary>
    public const string SelectIcon = "SelectIcon";
    /// <summary>The sewing line of the ring pouring is traced; no record.</summary>
    public const string FinishSewing = "FinishSewing";
    /// <summary>The gold-mine claw brought an item up: Key = the item's tag.</summary>
    public const string GetItem = "GetItem";
    /// <summary>The gold-mine rocket button; no record.</summary>
    public const string UseTheRocket = "UseTheRocket";
    /// <summary>One-stroke path: Key null, Value = [int] gem cells.</summary>
    public const string GetLevelGemCount = "GetLevelGemCount";
    /// <summary>A necklace style button: Key = button name.</summary>
    public const string SelectNecklace = "SelectNecklace";
    /// <summary>The result scene starts the closing animation; no record.</summary>
    public const string PlayGameOverAnim = "PLAY_GAMEOVER_ANIM";
    /// <summary>The consent canvas is done; no record.</summary>
    public const string EntranceMgrInit = "EntranceMgr_Init";
    /// <summary>The intro cartoon ended or was skipped; no record.</summary>
    public const string ShowMoreGameItem = "ShowMoreGameItem";
    /// <summary>Toggles the mini-games menu; Key null, no values.</summary>
    public const string UIMoreMgrDisplay = "UIMoreMgr_Display";
    /// <summary>The notifier panel was enabled; Key null, no values.</summary>
    public const string LoadMoreOfUsOpen = "LoadMoreOfUs_Open";
    /// <summary>The notifier panel was disabled; Key null, no values.</summary>
    public const string LoadMoreOfUsClose = "LoadMoreOfUs_Close";
    /// <summary>Value = [package name] of an app to open; nobody sends it in this game.</summary>
    public const string MoreOfUsCanvasOpenApp = "MoreOfUsCanvas_OpenApp";
    /// <summary>Only ever unsubscribed by the consent canvas.</summary>
    public const string PrivacyConfirmCanvasShowHide = "PrivacyConfirmCanvas_ShowHide";

    public const string WVExitHighRisers = "WVExitHighRisers";
    public const string WVExitDodgeGame = "WVExitDodgeGame";
    public const string WVExitShotGame = "WVExitShotGame";
    public const string WVExitHFruit = "WVExitHFruit";
    public const string WVExitAimedShot = "WVExitAimedShot";
    public const string PillWatchVideoExit = "PillWatchVideoExit";
    public const string MiniCarExit = "MiniCarExit";

    public const string WVContinueHighRisers = "WVContinueHighRisers";
    /// <summary>Key null, Value = [int] the DodgeGame level index.</summary>
    public const string WVContinueDodgeGame = "WVContinueDodgeGame";
    public const string WVContinueShotGame = "WVContinueShotGame";
    public const string WVContinueHFruit = "WVContinueHFruit";
    public const string WVContinueAimedShot = "WVContinueAimedShot";
    public const string PillWatchVideoContinue = "PillWatchVideoContinue";
    public const string MiniCarContinue = "MiniCarContinue";
    public const string MVContinuePFPenguin = "MVContinuePFPenguin";

    /// <summary>The seven exit keys, in the order the rewarded-continue panel sends them.</summary>
    public static readonly string[] VideoExitKeys =
    {
        WVExitHighRisers, WVExitDodgeGame, WVExitShotGame, WVExitHFruit, WVExitAimedShot, PillWatchVideoExit, MiniCarExit,
    };

    /// <summary>The eight continue keys, in the order the rewarded-continue panel sends them.</summary>
    public static readonly string[] VideoContinueKeys =
    {
        WVContinueHighRisers, WVContinueDodgeGame, WVContinueShotGame, WVContinueHFruit, WVContinueAimedShot,
        PillWatchVideoContinue, MiniCarContinue, MVContinuePFPenguin,
    };
}

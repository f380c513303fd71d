namespace Game.Minigames.Harvest;

/// <summary>
/// The rewarded-continue offer as the orchard uses it: whether videos are on, and opening the offer
/// with the fruit bars stopped. While the shared offer panel is not in the game, no offer opens.
/// </summary>
internal static class ContinueOffer
{
    public static bool IsWatchVideo => false;

    /// <summary>Opens the offer; false when there is none to open (the lose panel shows instead).</summary>
    public static bool TryOpen(HarvestingFruitManager? manager) => false;
}

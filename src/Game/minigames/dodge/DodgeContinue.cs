namespace Game.Minigames.Dodge;

/// <summary>
/// The dodge game's side of the rewarded continue: whether a video can be offered, and the offer
/// itself, which brings the level back with a shielded ninja when the video has been watched.
/// </summary>
internal static class DodgeContinue
{
    public static bool IsWatchVideo => false;

    public static void Offer(int levelIndex)
    {
    }
}

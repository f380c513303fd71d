namespace Game.Minigames.HighRisers;

/// <summary>What a part of a tower piece is.</summary>
public enum PiecePartKind
{
    /// <summary>A floor from X0 to X1 with its top at Y.</summary>
    Floor,
    /// <summary>An iron floor ("铁"), which never crumbles.</summary>
    IronFloor,
    /// <summary>A light plank floor; its object is scaled below 1 across, so it crumbles without debris.</summary>
    Plank,
    /// <summary>A wall at X0 from Y up to Y1, built of one-floor pillars.</summary>
    Wall,
    /// <summary>The tower's back wall behind one floor, from X0 to X1.</summary>
    Back,
    /// <summary>The trigger at X0, Y that switches the sideways camera on or off.</summary>
    CameraFollowing,
    /// <summary>A wall at X0 standing on the floor at Y that hops up when the runner touches it.</summary>
    HopWall,
    /// <summary>The mark at X0, Y where a hopping wall stops.</summary>
    HopStop,
}

public readonly record struct PiecePart(PiecePartKind Kind, float X0, float X1, float Y, float Y1 = 0f);

/// <summary>One kind of tower piece: how far it carries the tower up and sideways, and what it is made of.</summary>
public sealed record PieceKind(int Number, string Name, float AdvanceY, float AdvanceX, PiecePart[] Parts);

/// <summary>
/// The tower's piece kinds 0 to 8, in local units of the piece (its floor's top at y 0, the column's
/// middle at x 0). The column is 8 wide between its walls. Kind 0 is the safe iron floor, 1 to 3 are
/// floors with a hole, 4 and 5 carry the tower sideways, 6 has a hopping wall, 7 and 8 are tall
/// stretches of plank and iron floors.
/// </summary>
public static class HighRisersPieces
{
    public const float HalfWidth = 4f;
    public const float WallX = 4.2f;
    private const float H = HighRisersLevels.FloorHeight;

    private static PiecePart Floor(float x0, float x1, float y = 0f) => new(PiecePartKind.Floor, x0, x1, y);
    private static PiecePart Iron(float x0, float x1, float y = 0f) => new(PiecePartKind.IronFloor, x0, x1, y);
    private static PiecePart Plank(float x0, float x1, float y) => new(PiecePartKind.Plank, x0, x1, y);
    private static PiecePart Wall(float x, float y0, float y1) => new(PiecePartKind.Wall, x, x, y0, y1);
    private static PiecePart Back(float x0, float x1, float y) => new(PiecePartKind.Back, x0, x1, y);
    private static PiecePart Follow(float x, float y) => new(PiecePartKind.CameraFollowing, x, x, y);

    /// <summary>The back wall and both side walls of one floor of the column at <paramref name="x"/>.</summary>
    private static IEnumerable<PiecePart> Storey(float x, float y)
    {
        yield return Back(x - HalfWidth, x + HalfWidth, y);
        yield return Wall(x - WallX, y, y + H);
        yield return Wall(x + WallX, y, y + H);
    }

    private static PiecePart[] Parts(params IEnumerable<PiecePart>[] groups) => groups.SelectMany(g => g).ToArray();

    private static PiecePart[] One(params PiecePart[] parts) => parts;

    public static readonly PieceKind[] Kinds =
    {
        new(0, "铁地板", H, 0f, Parts(Storey(0, 0), One(Iron(-4f, 4f)))),
        new(1, "左洞", H, 0f, Parts(Storey(0, 0), One(Floor(-4f, -2f), Floor(0.4f, 4f)))),
        new(2, "右洞", H, 0f, Parts(Storey(0, 0), One(Floor(-4f, -0.4f), Floor(2f, 4f)))),
        new(3, "中洞", H, 0f, Parts(Storey(0, 0), One(Floor(-4f, -1.2f), Floor(1.2f, 4f)))),
        // A corridor to the left: the floor runs on to a new column 24.9 to the left, where three
        // floors lead up to the next piece; the camera follows the runner along it. The old
        // column's wall over the opening starts two floors up, so a runner jumping at the door
        // does not bounce back off it.
        new(4, "左侧通道", 4 * H, -24.9f, Parts(
            One(Floor(-28.9f, -20.9f), Floor(-20.9f, -12.45f), Floor(-12.45f, -4f), Floor(-4f, 4f)),
            One(Back(-28.9f, -20.9f, 0), Back(-20.9f, -12.45f, 0), Back(-12.45f, -4f, 0), Back(-4f, 4f, 0)),
            One(Wall(WallX, 0, 4 * H), Wall(-WallX, 2 * H, 4 * H), Wall(-24.9f - WallX, 0, 4 * H), Wall(-24.9f + WallX, H, 4 * H)),
            Enumerable.Range(1, 3).SelectMany(i => new[] { Back(-28.9f, -20.9f, i * H), Floor(-28.9f, -20.9f, i * H) }),
            One(Back(-4f, 4f, H), Back(-4f, 4f, 2 * H), Back(-4f, 4f, 3 * H)),
            One(Follow(-4.6f, 0.45f), Follow(-18.35f, 0.45f)))),
        // A corridor to the right, 29.3 long, and six floors up in the new column.
        new(5, "右侧通道", 7 * H, 29.3f, Parts(
            One(Floor(-4f, 4f), Floor(4f, 12.8f), Floor(12.8f, 21.6f), Floor(21.6f, 25.3f), Floor(25.3f, 33.3f)),
            One(Back(-4f, 4f, 0), Back(4f, 12.8f, 0), Back(12.8f, 21.6f, 0), Back(21.6f, 25.3f, 0), Back(25.3f, 33.3f, 0)),
            One(Wall(-WallX, 0, 7 * H), Wall(WallX, 2 * H, 7 * H), Wall(29.3f + WallX, 0, 7 * H), Wall(29.3f - WallX, H, 7 * H)),
            Enumerable.Range(1, 6).SelectMany(i => new[] { Back(25.3f, 33.3f, i * H), Floor(25.3f, 33.3f, i * H) }),
            Enumerable.Range(1, 6).Select(i => Back(-4f, 4f, i * H)),
            One(Follow(4.6f, 0.45f), Follow(26.25f, 0.45f)))),
        // Six whole floors split by a wall that hops up a floor or two whenever the runner bumps it.
        new(6, "跳墙", 6 * H, 0f, Parts(
            Enumerable.Range(0, 6).SelectMany(i => Storey(0, i * H).Append(Floor(-4f, 4f, i * H))),
            One(new PiecePart(PiecePartKind.HopWall, 0.8f, 0.8f, 0f), new PiecePart(PiecePartKind.HopStop, 0.8f, 0.8f, 5 * H + 0.75f)))),
        // Eight floors of light planks with a hole that moves from side to side.
        new(7, "木板", 8 * H, 0f, Parts(
            Enumerable.Range(0, 8).SelectMany(i => Storey(0, i * H)),
            Enumerable.Range(0, 8).SelectMany(i => i % 2 == 0
                ? new[] { Plank(-4f, -2f, i * H), Plank(0.4f, 4f, i * H) }
                : new[] { Plank(-4f, -0.4f, i * H), Plank(2f, 4f, i * H) }))),
        // Eight iron floors, every other one with a hole in the middle: a stretch that never crumbles.
        new(8, "铁塔", 8 * H, 0f, Parts(
            Enumerable.Range(0, 8).SelectMany(i => Storey(0, i * H)),
            Enumerable.Range(0, 8).SelectMany(i => i % 2 == 0
                ? new[] { Iron(-4f, 4f, i * H) }
                : new[] { Iron(-4f, -1.2f, i * H), Iron(1.2f, 4f, i * H) }))),
    };
}

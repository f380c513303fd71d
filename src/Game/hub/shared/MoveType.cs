namespace Game.Hub;

/// <summary>The hints <see cref="Tips_Touch.Show"/> can give.</summary>
public enum MoveType
{
    up = 0,
    down = 1,
    left = 2,
    right = 3,
    rotateRight = 4,
    rotateLeft = 5,
    press = 6,
    LeftUpToRightDown = 7,
    RightUpToLeftDown = 8,
}

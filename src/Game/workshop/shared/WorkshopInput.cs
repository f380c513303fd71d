using Platform;
using Platform.UI;

namespace Game.Workshop;

/// <summary>Makes sure presses, drags and button clicks reach the pieces of a ring level; a router the program plugged in is kept.</summary>
internal static class WorkshopInput
{
    public static void Ensure(Engine engine) => engine.PointerRouter ??= new PointerRouter();
}

using Game.Workshop.DragTarget;

namespace Game.Workshop.Necklace;

/// <summary>One part of the pendant, dragged onto its socket on the frame.</summary>
public sealed class PendantCtrl : MoveToTarget_Base
{
}

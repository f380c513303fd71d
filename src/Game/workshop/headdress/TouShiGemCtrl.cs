using Game.Workshop.DragTarget;

namespace Game.Workshop.Headdress;

/// <summary>A gem to set into its socket on the tiara.</summary>
public sealed class TouShiGemCtrl : MoveToTarget_Base
{
}

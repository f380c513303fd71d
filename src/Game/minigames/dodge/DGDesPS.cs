namespace Game.Minigames.Dodge;

/// <summary>The dodge arena's bursts (a shot landing, the ninja's fall, an unlocked button) remove themselves when they are done.</summary>
public sealed class DGDesPS : DestroyFinishedParticles
{
}

namespace Platform.Physics2D;

/// <summary>A shape on a scene object that meets other shapes; the physics layer gives it a body.</summary>
public abstract partial class Collider2D : Component
{
}

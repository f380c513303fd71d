namespace Platform.Hosting;

/// <summary>Draws the frame; the desktop backend implements it, headless runs leave it unset.</summary>
public interface IRenderHook
{
    void Render(Engine engine);
}

/// <summary>Sends pointer events to the interface and world objects under the pointer.</summary>
public interface IPointerRouter
{
    void Route(Engine engine);
}

/// <summary>The physics world the engine steps once per fixed step, after the FixedUpdate calls.</summary>
public interface IPhysicsSystem
{
    void Step(float dt);
}

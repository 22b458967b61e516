namespace Wildhold.Engine.Animation;

// What the animation system steps once per frame.
internal interface IAnimated
{
    void Evaluate(float deltaTime, float unscaledDeltaTime);
}

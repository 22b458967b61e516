using Wildhold.Engine.Animation;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Animation;

// Hears clip events both ways: through the receiver interface and by method name.
internal sealed class EventLog : Component, IAnimationEventReceiver
{
    public List<(string Name, double GameTime)> Received { get; } = [];

    public int HitEvents { get; private set; }

    public List<string> Texts { get; } = [];

    public void OnAnimationEvent(AnimationEvent animationEvent) => Received.Add((animationEvent.FunctionName, Runtime.Time.Time));

    public int Count(string name) => Received.Count(r => r.Name == name);

    // Called by name.
    private void HitEvent() => HitEvents++;

    private void Say(string text) => Texts.Add(text);
}

/*
 * Lets UI tests drive a canvas without a window: input is set on the runtime's InputState, then a
 * frame is stepped so the UI reacts before the call returns. Gestures are built by chaining calls,
 * such as Press, MoveTo and Release for a drag. The two recorder components go on scene objects
 * and log the pointer events they receive, so that a test can check their order and contents.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

/// <summary>A headless runtime with one canvas and a pointer that acts one frame per call.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        // The host comes first because Runtime, used on the next lines, is read from it.
        Host = new HeadlessHost();
        Runtime.Ui.SetScreenSize(width, height);
        Canvas = WidgetBuilder.CreateCanvas(Runtime.Scenes.Active, "Canvas");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.SceneObject;
    public InputState Input => Runtime.Input;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Leaves the left button held, so a MoveTo that follows moves with the button down until
    /// Release.
    /// </summary>
    public void Press(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Step();
    }

    /// <summary>
    /// Lets go wherever the pointer was last put, as no position is set here.
    /// </summary>
    public void Release()
    {
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>The screen point of a widget's centre.</summary>
    public static Vector2 CenterOf(Component widget) => RectTransform.Of(widget.SceneObject).ScreenRect.Center;

    public void Type(string text)
    {
        Input.AddText(text);
        Step();
    }

    /// <summary>
    /// Down and up get a frame each. Set within one frame, the key would already be up again when
    /// the frame ran.
    /// </summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every pointer event it receives, with the positions.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The four lists grow together in Note, so one index gives the same event in each.
    /// </summary>
    public List<string> Events = [];
    public List<PointerEventData> Data = [];
    public List<Vector2> Positions = [];
    public List<Vector2> Deltas = [];

    /// <summary>
    /// Position and Delta are stored apart from the event data as they stand during the call, so
    /// they keep those values whatever happens to e later.
    /// </summary>
    private void Note(string what, PointerEventData e)
    {
        Events.Add(what);
        Data.Add(e);
        Positions.Add(e.Position);
        Deltas.Add(e.Delta);
    }

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);
    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
}

/// <summary>A recorder that also takes the right mouse button.</summary>
internal sealed class SecondaryPointerRecorder : Component, ISecondaryButtonHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The button is kept with each event, so left and right presses can be told apart.
    /// </summary>
    public List<(string What, MouseButton Button)> Events = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add(("down", eventData.Button));
    public void OnBeginDrag(PointerEventData eventData) => Events.Add(("begin", eventData.Button));
    public void OnDrag(PointerEventData eventData) => Events.Add(("drag", eventData.Button));
    public void OnEndDrag(PointerEventData eventData) => Events.Add(("end", eventData.Button));
}

using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Shell;

/// <summary>
/// The first-steps panel of the game's heads-up display: a few steps at a time, with a tick for each
/// one done and the next one picked out. A step is done when its items arrive in the inventory or its part is
/// built. The panel hides once every step is done, or when the player switched it off in the help window.
/// </summary>
public sealed class FirstSteps : Component, IRetranslate
{
    /// <summary>The colour of the next step.</summary>
    public static readonly Color NextColor = new(0.98f, 0.78f, 0.36f);

    /// <summary>The colour of a step done.</summary>
    public static readonly Color DoneColor = new(0.62f, 0.80f, 0.56f, 0.85f);

    /// <summary>The colour of a step still ahead.</summary>
    public static readonly Color AheadColor = new(0.92f, 0.92f, 0.88f, 0.75f);

    /// <summary>How many steps the panel shows at once: the last one done and the ones ahead.</summary>
    public const int VisibleSteps = 6;

    /// <summary>Where the first line of the panel sits below its top, and the height of a line.</summary>
    public float lineTop = 28f, lineHeight = 19f;

    /// <summary>The inventory whose items are watched; found by name when the scene starts.</summary>
    public OruInventory? inventory;

    /// <summary>The panel that shows and hides.</summary>
    public SceneObject? panel;

    /// <summary>One line per step, in table order.</summary>
    public Text[] stepTexts = [];

    /// <summary>The steps' texts as shown (without the mark in front).</summary>
    public string[] stepLabels = [];

    private int _done = -1;
    private bool _shown;
    private Action<SceneObject>? _onBuilt;

    /// <summary>The steps done, as bits in table order.</summary>
    public int Done => _done < 0 ? FirstStepsProgress.Done(Runtime.PlainStore) : _done;

    /// <summary>True while the panel shows.</summary>
    public bool IsShowing => panel is { ActiveSelf: true };

    /// <inheritdoc />
    protected override void Start()
    {
        inventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        if (inventory != null)
        {
            _onBuilt = OnBuilt;
            EventBus.Register(inventory.SceneObject, GameEvents.Built, _onBuilt);
        }
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (inventory != null && _onBuilt != null) EventBus.Unregister(inventory.SceneObject, GameEvents.Built, _onBuilt);
    }

    // A part the player built: the steps that ask for its kind are done.
    private void OnBuilt(SceneObject part)
    {
        if (!_shown || part.GetComponent<PlayersBuilding>() is not PlayersBuilding built) return;
        IReadOnlyList<FirstStep> steps = FirstStepsProgress.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            if (FirstStepsProgress.IsDone(_done, i) || !Asks(steps[i].Builds, built.buildingType)) continue;
            MarkDone(i);
        }
    }

    // A plain loop: LINQ's Contains over the enum compiles a dozen generic methods in the frame of the first build.
    private static bool Asks(IReadOnlyList<BuildingType> builds, BuildingType kind)
    {
        for (int i = 0; i < builds.Count; i++)
        {
            if (builds[i] == kind) return true;
        }
        return false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_shown || _done == FirstStepsProgress.AllDone || inventory == null) return;
        IReadOnlyList<FirstStep> steps = FirstStepsProgress.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            if (FirstStepsProgress.IsDone(_done, i) || !Holds(steps[i])) continue;
            MarkDone(i);
        }
    }

    private void MarkDone(int step)
    {
        FirstStepsProgress.MarkDone(Runtime.PlainStore, step);
        Runtime.Log.Info("Shell", $"first step done: {FirstStepsProgress.Steps[step].Term}");
        Refresh();
    }

    /// <summary>Reads the progress and the shown flag from the store and redraws the panel.</summary>
    public void Refresh()
    {
        _done = FirstStepsProgress.Done(Runtime.PlainStore);
        _shown = FirstStepsProgress.IsShown(Runtime.PlainStore);
        bool show = _shown && _done != FirstStepsProgress.AllDone;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        int next = FirstStepsProgress.Next(_done);
        // A window onto the list: the step just before the next one, the next, and those after it.
        int first = Math.Clamp(next - 1, 0, Math.Max(0, stepTexts.Length - VisibleSteps));
        for (int i = 0; i < stepTexts.Length && i < stepLabels.Length; i++)
        {
            bool done = FirstStepsProgress.IsDone(_done, i);
            Text line = stepTexts[i];
            line.Value = (done ? "\u2713 " : i == next ? "\u2192 " : "\u2022 ") + stepLabels[i];
            line.Color = done ? DoneColor : i == next ? NextColor : AheadColor;
            bool inWindow = i >= first && i < first + VisibleSteps;
            if (line.SceneObject.ActiveSelf != inWindow) line.SceneObject.SetActive(inWindow);
            if (inWindow) line.RectTransform.AnchoredPosition = new System.Numerics.Vector2(10f, -lineTop - (i - first) * lineHeight);
        }
    }

    /// <inheritdoc />
    public void Retranslate(Wildhold.Game.Common.GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        IReadOnlyList<FirstStep> steps = FirstStepsProgress.Steps;
        for (int i = 0; i < stepLabels.Length && i < steps.Count; i++) stepLabels[i] = text.Translate(steps[i].Term);
        Refresh();
    }

    private bool Holds(FirstStep step)
    {
        // Indexed, not enumerated: this runs every frame and must not allocate.
        IReadOnlyList<string> items = step.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (inventory!.GetUnitsInInventory(items[i]) > 0) return true;
        }
        return false;
    }
}

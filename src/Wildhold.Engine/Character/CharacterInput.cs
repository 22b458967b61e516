using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Character;

/// <summary>
/// The player's input for the character, read from the runtime's <see cref="InputState"/> each frame
/// by the <see cref="CharacterLocomotion"/> before anything moves, through <see cref="bindings"/>
/// (movement keys and stick, and what starts each ability). The mouse and the right stick look.
/// On-screen buttons press and release the same actions through <see cref="PressButton"/> and
/// <see cref="ReleaseButton"/> (or <see cref="TapButton"/>), and an on-screen stick sets <see cref="VirtualMove"/>.
/// </summary>
public sealed class CharacterInput : Component
{
    private static readonly AbilityInput[] Actions = [AbilityInput.Jump, AbilityInput.Sprint, AbilityInput.Use, AbilityInput.Reload, AbilityInput.Interact];

    /// <summary>Read the keyboard and mouse.</summary>
    public bool useKeyboardAndMouse = true;

    /// <summary>Read the gamepad.</summary>
    public bool useGamepad = true;

    /// <summary>What moves the character and starts its abilities.</summary>
    public CharacterBindings bindings = CharacterBindings.Default;

    private readonly bool[] _virtualHeld = new bool[Actions.Length + 1];
    private readonly bool[] _virtualTapped = new bool[Actions.Length + 1];
    private bool[] _wasHeld = new bool[Actions.Length + 1];
    private FirstPersonCamera? _camera;

    /// <summary>Movement from an on-screen stick (x right, y forward), added to the keys and the gamepad.</summary>
    public Vector2 VirtualMove { get; set; }

    /// <summary>Look sensitivity (x horizontal, y vertical) that the settings apply; the runtime's input scales look by it.</summary>
    public Vector2 LookSensitivity
    {
        get => Runtime.Input.LookSensitivity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y)) Runtime.Input.LookSensitivity = value;
        }
    }

    /// <summary>An on-screen button went down: the action counts as held until <see cref="ReleaseButton"/>.</summary>
    public void PressButton(AbilityInput action) => _virtualHeld[(int)action] = true;

    /// <summary>An on-screen button went up.</summary>
    public void ReleaseButton(AbilityInput action) => _virtualHeld[(int)action] = false;

    /// <summary>A press and release in one: the action is pressed for the next frame only.</summary>
    public void TapButton(AbilityInput action) => _virtualTapped[(int)action] = true;

    /// <summary>True while the action is held on any device or on screen.</summary>
    public bool IsHeld(AbilityInput action)
    {
        int i = (int)action;
        if (i <= 0 || i >= _virtualHeld.Length) return false;
        if (_virtualHeld[i] || _virtualTapped[i]) return true;
        return bindings.Actions.TryGetValue(action, out InputBinding? binding)
            && binding.IsHeld(Runtime.Input, useKeyboardAndMouse, useGamepad);
    }

    internal void ProcessInput(CharacterLocomotion locomotion)
    {
        InputState input = Runtime.Input;
        _camera ??= SceneObject.GetComponentInChildren<FirstPersonCamera>();
        if (_camera != null && _camera.IsActiveAndEnabled && (useKeyboardAndMouse || useGamepad)) _camera.Look(input.Look);

        Vector2 move = VirtualMove;
        if (useKeyboardAndMouse || useGamepad) move += bindings.Move(input);
        locomotion.InputVector = move;

        IReadOnlyList<Ability> abilities = locomotion.Abilities;
        foreach (AbilityInput action in Actions)
        {
            int i = (int)action;
            bool held = IsHeld(action);
            bool down = held && !_wasHeld[i];
            bool up = !held && _wasHeld[i];
            _wasHeld[i] = held && !_virtualTapped[i];
            _virtualTapped[i] = false;
            for (int k = 0; k < abilities.Count; k++)
            {
                Ability a = abilities[k];
                if (a.inputAction != action || !a.IsActiveAndEnabled) continue;
                if (a.IsActive)
                {
                    if (a.stopOnInputRelease && (up || !held)) a.StopAbility();
                    continue;
                }
                if ((a.startType == AbilityStartType.ButtonDown && down) || (a.startType == AbilityStartType.ButtonHeld && held)) a.OnInputStart();
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _wasHeld = new bool[Actions.Length + 1];
        _camera = null;
    }
}

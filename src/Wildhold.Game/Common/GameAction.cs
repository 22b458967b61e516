namespace Wildhold.Game.Common;

/// <summary>What the player can do with a key or a button; <see cref="GameActions"/> says which.</summary>
public enum GameAction
{
    /// <summary>Walk forward.</summary>
    MoveForward,
    /// <summary>Walk back.</summary>
    MoveBack,
    /// <summary>Step left.</summary>
    MoveLeft,
    /// <summary>Step right.</summary>
    MoveRight,
    /// <summary>Jump.</summary>
    Jump,
    /// <summary>Sprint while held.</summary>
    Sprint,
    /// <summary>Use the item in hand (swing, shoot).</summary>
    Use,
    /// <summary>Reload the weapon in hand.</summary>
    Reload,
    /// <summary>Interact with what is in view (the use button).</summary>
    Interact,
    /// <summary>Open or close the inventory window.</summary>
    Inventory,
    /// <summary>Run the consumable action whose button shows (eat, drink, bandage, anti-radiation).</summary>
    UseConsumable,
    /// <summary>Tap quick-bar cell 1.</summary>
    QuickBar1,
    /// <summary>Tap quick-bar cell 2.</summary>
    QuickBar2,
    /// <summary>Tap quick-bar cell 3.</summary>
    QuickBar3,
    /// <summary>Tap quick-bar cell 4.</summary>
    QuickBar4,
    /// <summary>Tap quick-bar cell 5.</summary>
    QuickBar5,
    /// <summary>Tap quick-bar cell 6.</summary>
    QuickBar6,
    /// <summary>Build the selected part where its ghost stands (the build button).</summary>
    Build,
    /// <summary>Open or close the full map of the world.</summary>
    Map,
    /// <summary>Back: close the open window or list; in a game, else pause (and resume again).</summary>
    Back,
    /// <summary>Save a screenshot (the desktop host does it).</summary>
    Screenshot,
    /// <summary>Switch between a window and the full screen (the desktop host does it).</summary>
    Fullscreen,
    /// <summary>Show or hide the frames-per-second and frame-time counter in a game.</summary>
    FrameTimeCounter,
    /// <summary>Developer mode only (--dev): hurt the player, to reach the death screen in tests.</summary>
    DeveloperHurt,
}

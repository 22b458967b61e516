using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// How items are used up, for the inventory manager that owns this: the two-second consumable
/// actions, one wear step on the item in hand, meat spoiling and the torch burning down. The state
/// it works on (the lock, the timers, the selection) is the manager's own fields.
/// </summary>
internal sealed class ConsumableActions
{
    private readonly OruInventory _inv;

    public ConsumableActions(OruInventory inventory) => _inv = inventory;

    /// <summary>Seconds a consumable action takes.</summary>
    public const float ActionDuration = 2f;

    /// <summary>Seconds between spoilage ticks in cold air.</summary>
    public const float SpoilageInterval = 90f;

    /// <summary>Seconds between spoilage ticks in warm air.</summary>
    public const float WarmSpoilageInterval = 45f;

    /// <summary>Condition a raw-meat unit loses per spoilage tick.</summary>
    public const float RawMeatSpoilage = 0.025f;

    /// <summary>Condition a cooked-meat unit loses per spoilage tick.</summary>
    public const float CookedMeatSpoilage = 0.0125f;

    /// <summary>Seconds of burning per torch wear step.</summary>
    public const float TorchWearInterval = 2f;

    /// <summary>Condition one wear step takes at durability 1.</summary>
    public const float WearPerStep = 0.02f;

    /// <summary>The fill of the running action's progress picture, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The button of the running action; null when none runs.</summary>
    public SceneObject? Button { get; private set; }

    private PlayerCharacter Player => _inv.Player;

    public void Eat()
    {
        if (!CanStart("Food") || !Below(AttributeNames.Hunger)) return;
        string eaten = _inv.currentItem!.ItemName;
        Start(_inv.eatButton, () =>
        {
            if (eaten.Contains("Cooked", StringComparison.Ordinal))
            {
                Player.Change(AttributeNames.Hunger, 10f);
                return;
            }
            Player.Change(AttributeNames.Hunger, 5f);
            Player.Change(AttributeNames.Health, -5f);
            Player.Change(AttributeNames.Mind, -5f);
        });
    }

    public void Drink()
    {
        if (!CanStart("Drink") || !Below(AttributeNames.Thirst)) return;
        Start(_inv.drinkButton, () => Player.Change(AttributeNames.Thirst, 10f));
    }

    public void Bandage()
    {
        if (!CanStart("Bandage") || Player.Get(AttributeNames.Bleeding) != 1f) return;
        Start(_inv.bandageButton, () => Player.Set(AttributeNames.Bleeding, 0f));
    }

    public void AntiRad()
    {
        if (!CanStart("AntiRad") || Player.Get(AttributeNames.Radiation) <= Player.Minimum(AttributeNames.Radiation)) return;
        Start(_inv.antiradButton, () => Player.Change(AttributeNames.Radiation, -10f));
    }

    // A unit whose condition runs out is used up and the next one starts new. A stack emptied so
    // goes before the save, so the record never holds a stack of no units.
    public void Wear()
    {
        InventoryItem? stack = _inv.currentItem;
        if (_inv.settings.durableToolsWeaponsProtection || stack == null || stack.ItemName == ItemNames.Rock) return;
        float step = -WearPerStep / stack.inventoryItemType.durability;
        float worn = stack.Condition + step;
        stack.Condition = worn;
        if (worn > 0f) return;
        stack.Condition = 1f;
        _inv.Stacks.Lose(stack, 1);
        TellWornOut(stack.ItemName);
        if (stack.Units <= 0)
        {
            // Worn out in hand: put away with the buttons it showed (a revolver's reload too).
            _inv.Window.PutAway(stack);
            _inv.RemoveStack(stack);
        }
        _inv.SavePlayerAndInventory();
    }

    // A tool that breaks in the middle of a tree says so, by name: the next swing is with the next one or none.
    private void TellWornOut(string itemName)
    {
        if (_inv.character is not SceneObject player) return;
        GameText text = _inv.Text;
        string message = itemName == ItemNames.Torch
            ? text.Shown("torchburntout")
            : string.Format(text.Culture, text.Shown("toolbroke"), text.ShownItem(itemName));
        PickupMessage.Raise(player, message);
    }

    public void Spoil()
    {
        bool spoiledAny = false;
        foreach (InventoryItem stack in _inv.Grid.Stacks)
        {
            if (stack.inventoryItemType.applicable != "Food") continue;
            float loss = stack.ItemName switch
            {
                ItemNames.RawMeat => RawMeatSpoilage,
                ItemNames.CookedMeat => CookedMeatSpoilage,
                _ => 0f,
            };
            float spoiled = stack.Condition - loss;
            stack.Condition = spoiled;
            if (spoiled > 0f) continue;
            stack.Condition = 1f;
            _inv.Stacks.Lose(stack, 1);
            spoiledAny = true;
            // Fewer than one covers a unit already taken by a running meal.
            if (stack.Units > 0) continue;
            if (_inv.currentItem == stack) _inv.eatButton?.SetActive(false);
            _inv.RemoveStack(stack);
        }
        // One save once every spoiled unit is gone and every emptied stack removed.
        if (spoiledAny) _inv.SavePlayerAndInventory();
    }

    public void TickSpoilage(float dt)
    {
        if (_inv.settings.nonPerishableFood) return;
        _inv.foodDelta += dt;
        float interval = Player.Get(AttributeNames.AirTemperature) == 1f ? WarmSpoilageInterval : SpoilageInterval;
        if (_inv.foodDelta < interval) return;
        _inv.DecreaseFood();
        _inv.foodDelta = 0f;
    }

    public void TickTorch(float dt)
    {
        if (_inv.settings.durableToolsWeaponsProtection || _inv.currentItem?.ItemName != ItemNames.Torch) return;
        _inv.torchDelta += dt;
        if (_inv.torchDelta < TorchWearInterval) return;
        _inv.DecreaseCondition();
        _inv.torchDelta = 0f;
    }

    private bool CanStart(string applicable) =>
        !_inv.actionLock && _inv.currentItem is { Units: > 0 } stack && stack.inventoryItemType.applicable == applicable;

    private bool Below(string attribute) => Player.Get(attribute) < Player.Maximum(attribute);

    private void Start(SceneObject? button, Action effect)
    {
        InventoryItem stack = _inv.currentItem!;
        _inv.actionLock = true;
        Button = button;
        _inv.Stacks.Lose(stack, 1);
        stack.Condition = 1f;
        Progress = 0f;
        _inv.Runtime.Tweens.Value(ActionDuration, v => Progress = v, () =>
        {
            _inv.actionLock = false;
            Progress = 0f;
            Button = null;
            effect();
            // Spoilage may have removed the stack meanwhile; then there is nothing more to take away.
            // An emptied stack goes before the save, so the record never holds a stack of no units.
            if (stack.Units <= 0 && !stack.SceneObject.IsDestroyed && !stack.SceneObject.IsDestroyPending)
            {
                _inv.RemoveStack(stack);
                button?.SetActive(false);
                if (_inv.currentItem == stack) _inv.currentItem = null;
                _inv.inventoryCursor?.SetActive(false);
            }
            _inv.SavePlayerAndInventory();
        }, _inv);
    }
}

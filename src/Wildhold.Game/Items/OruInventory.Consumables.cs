using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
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

    /// <summary>A consumable action runs; taps on the inventory are ignored meanwhile.</summary>
    public bool actionLock;

    /// <summary>Seconds since the last spoilage tick.</summary>
    public float foodDelta;

    /// <summary>Seconds of burning since the last torch wear step.</summary>
    public float torchDelta;

    /// <summary>The fill of the action's progress picture, 0 to 1.</summary>
    public float ActionProgress { get; private set; }

    /// <summary>The button of the running action (unusable until it ends); null when none runs.</summary>
    public SceneObject? ActionButton { get; private set; }

    /// <summary>Eats the selected food: cooked fills "Hunger" by 10; raw by 5 and costs 5 "Health" and 5 "Mind".</summary>
    public void EatItem()
    {
        if (!CanStartAction("Food") || !Below(AttributeNames.Hunger)) return;
        string eaten = currentItem!.ItemName;
        StartAction(eatButton, () =>
        {
            if (eaten.Contains("Cooked", StringComparison.Ordinal))
            {
                Change(AttributeNames.Hunger, 10f);
                return;
            }
            Change(AttributeNames.Hunger, 5f);
            Change(AttributeNames.Health, -5f);
            Change(AttributeNames.Mind, -5f);
        });
    }

    /// <summary>Drinks the selected drink: "Thirst" + 10.</summary>
    public void DrinkItem()
    {
        if (!CanStartAction("Drink") || !Below(AttributeNames.Thirst)) return;
        StartAction(drinkButton, () => Change(AttributeNames.Thirst, 10f));
    }

    /// <summary>Stops the bleeding with the selected bandage.</summary>
    public void ApplyBandage()
    {
        if (!CanStartAction("Bandage") || Player.Get(AttributeNames.Bleeding) != 1f) return;
        StartAction(bandageButton, () => Player.Set(AttributeNames.Bleeding, 0f));
    }

    /// <summary>Takes the selected anti-radiation pills: "Radiation" - 10.</summary>
    public void ApplyAntiRad()
    {
        if (!CanStartAction("AntiRad") || Player.Get(AttributeNames.Radiation) <= Player.Minimum(AttributeNames.Radiation)) return;
        StartAction(antiradButton, () => Change(AttributeNames.Radiation, -10f));
    }

    /// <summary>
    /// One wear step on the selected stack (a landed hit, or two seconds of a burning torch). A unit
    /// whose condition runs out is used up and the next one starts new.
    /// </summary>
    public void DecreaseCondition()
    {
        if (settings.durableToolsWeaponsProtection || currentItem == null || currentItem.ItemName == ItemNames.Rock) return;
        InventoryItem stack = currentItem;
        float step = -WearPerStep / stack.inventoryItemType.durability;
        float worn = stack.Condition + step;
        stack.Condition = worn;
        if (worn > 0f) return;
        stack.Condition = 1f;
        LoseUnits(stack, 1);
        SavePlayerAndInventory();
        if (stack.Units > 0) return;
        RemoveStack(stack);
        attackButton?.SetActive(false);
    }

    /// <summary>One spoilage tick: every stack of meat loses condition; a spoiled unit is lost.</summary>
    public void DecreaseFood()
    {
        for (int r = 0; r < GridSize; r++)
        {
            for (int c = 0; c < GridSize; c++)
            {
                InventoryItem? stack = inventoryArray[r, c];
                if (stack == null || stack.inventoryItemType.applicable != "Food") continue;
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
                LoseUnits(stack, 1);
                SavePlayerAndInventory();
                // Fewer than one covers a unit already taken by a running meal.
                if (stack.Units > 0) continue;
                if (currentItem == stack) eatButton?.SetActive(false);
                RemoveStack(stack);
            }
        }
    }

    private void TickSpoilage(float dt)
    {
        if (settings.nonPerishableFood) return;
        foodDelta += dt;
        float interval = Player.Get(AttributeNames.AirTemperature) == 1f ? WarmSpoilageInterval : SpoilageInterval;
        if (foodDelta < interval) return;
        DecreaseFood();
        foodDelta = 0f;
    }

    private void TickTorch(float dt)
    {
        if (settings.durableToolsWeaponsProtection || currentItem?.ItemName != ItemNames.Torch) return;
        torchDelta += dt;
        if (torchDelta < TorchWearInterval) return;
        DecreaseCondition();
        torchDelta = 0f;
    }

    private bool CanStartAction(string applicable) =>
        !actionLock && currentItem != null && currentItem.Units > 0 && currentItem.inventoryItemType.applicable == applicable;

    private bool Below(string attribute) => Player.Get(attribute) < Player.Maximum(attribute);

    private void Change(string attribute, float by) => Player.Change(attribute, by);

    private void StartAction(SceneObject? button, Action effect)
    {
        InventoryItem stack = currentItem!;
        actionLock = true;
        ActionButton = button;
        LoseUnits(stack, 1);
        stack.Condition = 1f;
        ActionProgress = 0f;
        Runtime.Tweens.Value(ActionDuration, v => ActionProgress = v, () =>
        {
            actionLock = false;
            ActionProgress = 0f;
            ActionButton = null;
            effect();
            SavePlayerAndInventory();
            // Spoilage may have removed the stack meanwhile; then there is nothing more to take away.
            if (stack.Units > 0 || stack.SceneObject.IsDestroyed || stack.SceneObject.IsDestroyPending) return;
            RemoveStack(stack);
            button?.SetActive(false);
            if (currentItem == stack) currentItem = null;
            inventoryCursor?.SetActive(false);
        }, this);
    }
}

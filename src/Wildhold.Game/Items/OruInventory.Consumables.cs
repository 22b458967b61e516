using Wildhold.Engine.Scene;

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

    private ConsumableActions? _consumables;

    private ConsumableActions Consumables => _consumables ??= new ConsumableActions(this);

    /// <summary>The fill of the action's progress picture, 0 to 1.</summary>
    public float ActionProgress => Consumables.Progress;

    /// <summary>The button of the running action (unusable until it ends); null when none runs.</summary>
    public SceneObject? ActionButton => Consumables.Button;

    /// <summary>Eats the selected food: cooked fills "Hunger" by 10; raw by 5 and costs 5 "Health" and 5 "Mind".</summary>
    public void EatItem() => Consumables.Eat();

    /// <summary>Drinks the selected drink: "Thirst" + 10.</summary>
    public void DrinkItem() => Consumables.Drink();

    /// <summary>Stops the bleeding with the selected bandage.</summary>
    public void ApplyBandage() => Consumables.Bandage();

    /// <summary>Takes the selected anti-radiation pills: "Radiation" - 10.</summary>
    public void ApplyAntiRad() => Consumables.AntiRad();

    /// <summary>
    /// One wear step on the selected stack (a landed hit, or two seconds of a burning torch). A unit
    /// whose condition runs out is used up and the next one starts new.
    /// </summary>
    public void DecreaseCondition() => Consumables.Wear();

    /// <summary>One spoilage tick: every stack of meat loses condition; a spoiled unit is lost.</summary>
    public void DecreaseFood() => Consumables.Spoil();
}

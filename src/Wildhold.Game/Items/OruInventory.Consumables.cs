using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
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

    /// <summary>One wear step on the selected stack (a landed hit, or two seconds of a burning torch). A unit whose condition runs out is used up and the next one starts new.</summary>
    public void DecreaseCondition() => Consumables.Wear();

    /// <summary>One spoilage tick: every stack of meat loses condition; a spoiled unit is lost.</summary>
    public void DecreaseFood() => Consumables.Spoil();
}

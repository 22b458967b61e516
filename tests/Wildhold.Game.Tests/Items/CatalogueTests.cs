/*
 * Checks the item catalogue that the inventory fills: its counts, order and recipes, and the names
 * shown to the player. InventoryFixture supplies an inventory with an empty grid, and its callback
 * can replace the texts, icons or identifiers before the catalogue is filled. Two structures
 * matter here: inventoryItemTypes, keyed by item name in ordinal order, and itemsTranslated, which
 * leads from the shown name of a craftable item back to its item name. Most tests walk the whole
 * table, so a new item must satisfy the same rules and the fixed counts must be raised with it.
 */
using System.Globalization;
using Wildhold.Engine.Character;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class CatalogueTests
{
    [Fact]
    public void Catalogue_holds_65_entries_of_which_54_craftable_and_19_placeable()
    {
        using var f = InventoryFixture.Empty();
        var types = f.Inventory.inventoryItemTypes;
        Assert.Equal(65, types.Count);
        Assert.Equal(54, types.Values.Count(t => t.itemsNeeded != null));
        Assert.Equal(19, types.Values.Count(t => t.placeable));
        // 65 - 54 leaves 11 items without a recipe: the ten of category 0 and one more.
        Assert.All(types.Values.Where(t => t.category == 0), t => Assert.Null(t.itemsNeeded));
        Assert.Null(types["Rock"].itemsNeeded);
        Assert.Equal(54, f.Inventory.itemsTranslated.Count);
    }

    /// <summary>
    /// The shares add up to the whole catalogue: 10 + 10 + 10 + 19 + 16 = 65.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 19)]
    [InlineData(4, 16)]
    public void Each_category_holds_its_share(int category, int count)
    {
        using var f = InventoryFixture.Empty();
        Assert.Equal(count, f.Inventory.inventoryItemTypes.Values.Count(t => t.category == category));
    }

    [Fact]
    public void Entries_iterate_in_ordinal_order_of_name()
    {
        using var f = InventoryFixture.Empty();
        List<string> names = f.Inventory.inventoryItemTypes.Keys.ToList();
        Assert.Equal("Anti-Rad. Pills", names[0]);
        Assert.Equal(["Wool", "Workbench"], names[^2..]);
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        // Names are matched with their case, so "wood" finds nothing although "Wood" is an item.
        Assert.Null(f.Inventory.GetItemType("wood"));
    }

    // Walks the whole table for what its rows must agree on, instead of copying rows of it.
    [Fact]
    public void Every_entry_takes_time_to_craft_wears_within_its_range_and_is_placeable_exactly_when_it_has_a_build_template()
    {
        using var f = InventoryFixture.Empty();
        foreach ((string name, InventoryItemType t) in f.Inventory.inventoryItemTypes)
        {
            // The pattern also refuses NaN, since no comparison with it is true.
            Assert.True(t.durability is > 0f and <= 1f, $"{name} wears by {t.durability}");
            if (t.itemsNeeded != null) Assert.True(t.timeNeeded > 0f, $"{name} is crafted in {t.timeNeeded} s");
            bool built = Wildhold.Game.Building.BuildingTemplates.PartOf(name) != null;
            // Three facts must agree: the placeable flag, a build template of that name and
            // category 3. Adding a placeable item means setting all three.
            Assert.True(t.placeable == built && t.placeable == (t.category == 3), $"{name}: placeable {t.placeable}, category {t.category}, build template {built}");
        }
    }

    [Fact]
    public void Every_ingredient_is_an_item_and_every_recipe_has_units_per_ingredient()
    {
        using var f = InventoryFixture.Empty();
        foreach ((string name, InventoryItemType t) in f.Inventory.inventoryItemTypes.Where(e => e.Value.itemsNeeded != null))
        {
            // The two lists run in parallel, the units at an index belonging to the ingredient at
            // the same index, so their lengths must match.
            Assert.Equal(t.itemsNeeded!.Count, t.unitsNeeded!.Count);
            Assert.All(t.itemsNeeded, i => Assert.True(f.Inventory.IsItemName(i), $"{name} needs unknown {i}"));
            Assert.All(t.unitsNeeded, u => Assert.True(u > 0));
        }
    }

    /// <summary>
    /// Spaces go and letters become lower case, but other signs stay: the hyphen and the dot of
    /// "Anti-Rad. Pills" are part of its term.
    /// </summary>
    [Theory]
    [InlineData("Wooden Planks", "woodenplanks")]
    [InlineData("Anti-Rad. Pills", "anti-rad.pills")]
    [InlineData("Rad Suit Helmet", "radsuithelmet")]
    [InlineData("Iron", "iron")]
    public void Translation_term_lower_cases_and_drops_spaces(string name, string term)
    {
        Assert.Equal(term, TranslationTerm.Of(name));
    }

    [Fact]
    public void Translation_term_ignores_the_players_locale()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal("iron", TranslationTerm.Of("IRON"));
        }
        finally
        {
            // Put back even when the assertion fails, so that the Turkish culture does not reach
            // code that runs afterwards.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Crafting_order_follows_the_language_and_shown_names_are_upper_cased_in_it()
    {
        // German-like display names; the comparison puts "Äxte" among the A's as German readers expect.
        var german = new Dictionary<string, string> { ["wood"] = "Holz", ["torch"] = "Fackel", ["charcoal"] = "Ästhetik" };
        CultureInfo de = CultureInfo.GetCultureInfo("de-DE");
        // A term without a German entry is shown as it is, which is why "campfire" appears among
        // the display names below.
        using var f = InventoryFixture.Empty(inv => inv.text = new GameText(
            t => german.GetValueOrDefault(t, t), (a, b) => string.Compare(a, b, de, CompareOptions.None), de));
        List<string> displays = f.Inventory.itemsTranslated.Keys.ToList();
        Assert.Equal(displays.Order(StringComparer.Create(de, false)), displays);
        // By plain character codes Ä comes after z, so an ordinal sort would put "Ästhetik" behind
        // "campfire" and fail here.
        Assert.True(displays.IndexOf("Ästhetik") < displays.IndexOf("campfire"));
        Assert.Equal("Charcoal", f.Inventory.itemsTranslated["Ästhetik"]);
        Assert.Equal("ÄSTHETIK", f.Inventory.Text.ShownItem("Charcoal"));
    }

    [Fact]
    public void Two_craftable_items_shown_alike_fail_the_fill_naming_both()
    {
        // Both terms give the same shown name, and itemsTranslated is keyed by that name, so it
        // cannot hold the two items apart.
        var text = new GameText(t => t is "nails" or "rivets" ? "Nieten" : t, string.CompareOrdinal, CultureInfo.InvariantCulture);
        using var host = new Wildhold.Engine.Scene.HeadlessHost();
        OruInventory inv = InventoryScene.Build(host.Runtime.Scenes.Active);
        inv.text = text;
        // The fill is called directly, without a step of the host, so the exception arrives here
        // from the fill itself.
        var e = Assert.Throws<InvalidOperationException>(inv.FillInventoryItemTypes);
        Assert.Contains("\"Nails\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"Rivets\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Icons_and_identifiers_attach_by_name_and_others_are_ignored()
    {
        using var f = InventoryFixture.Empty(inv =>
        {
            // No item is called "Spaceship", so its icon must be passed over without an error.
            inv.sprites = [new ItemIcon("Wood"), new ItemIcon("Spaceship")];
            inv.itemTypes = [new ItemIdentifier("Stone Hatchet"), new ItemIdentifier("Revolver Ammo", "ammo")];
        });
        var types = f.Inventory.inventoryItemTypes;
        Assert.Equal("Wood", types["Wood"].uiSprite?.Name);
        Assert.Null(types["Stone"].uiSprite);
        Assert.Equal("Stone Hatchet", types["Stone Hatchet"].itemType?.Name);
        Assert.True(types["Revolver Ammo"].itemType!.IsAmmo);
        Assert.Null(types["Torch"].itemType);
        // The icon also reaches the item put into the grid, not just its catalogue entry.
        Assert.Equal("Wood", f.Put("Wood", 1, 1, 0).ItemImageSprite?.Name);
    }

    [Theory]
    [InlineData("en", "Wooden Planks", "WOODEN PLANKS")]
    [InlineData("de", "Wooden Planks", "HOLZBRETTER")]
    public void The_shipped_tables_give_54_distinct_names_in_the_languages_order(string language, string item, string shown)
    {
        // Clearing the text makes the inventory take its names from the runtime's localization in
        // the chosen language.
        using var f = new InventoryFixture(configure: inv => inv.text = null, language: language, emptyGrid: true);
        var localizer = f.Host.Runtime.Localization;
        List<string> displays = f.Inventory.itemsTranslated.Keys.ToList();
        // The shown names are keys, so a count of 54 means that no two craftable items share a
        // name in this language.
        Assert.Equal(54, displays.Count);
        Assert.Equal(displays.Order(Comparer<string>.Create(localizer.Compare)), displays);
        Assert.Equal(shown, f.Inventory.Text.ShownItem(item));
    }
}

/*
 * Checks the translation tables that ship with the game by loading them as the program does and
 * asking for the terms the game needs. One load, in English, is kept in a static field and read by
 * most tests, while its log lines are kept beside it so that a complaint made during loading can
 * be tested later. The term lists are written out by hand and crossed with the languages to give
 * one test case per pair, so a failure names the missing term and its language. Two tests load for
 * themselves, because they need German as the active language.
 */
using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Localization;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Tests.Localization;

/// <summary>The translation tables shipped with the game: complete in English and German.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// The theories run once for each code given here, and the loader must find exactly these
    /// languages. A language added here therefore needs a table with all item names and terms
    /// listed below. English also serves as the reference for item names.
    /// </summary>
    private static readonly string[] Languages = ["en", "de"];

    // The catalogue's 65 item names; their terms are the names lower-cased without spaces.
    private static readonly string[] ItemNames =
    [
        "Wood", "Stone", "Iron Ore", "Sulfur Ore", "Raw Meat", "Wool", "Leather", "Sterile Bandage", "Anti-Rad. Pills", "Bottled Water",
        "Wooden Planks", "Sheet Iron", "Nails", "Rivets", "Charcoal", "Iron", "Sulfur", "Gunpowder", "Cooked Meat", "Cloth",
        "Rock", "Torch", "Wooden Club", "Stone Club", "Stone Hatchet", "Stone Pickaxe", "Iron Hatchet", "Iron Pickaxe", "Revolver", "Revolver Ammo",
        "Campfire", "Furnace", "Workbench", "Water Well", "Sleeping Bag", "Wooden Shelter", "Wooden Barricade", "Wooden Foundation",
        "Wooden Floor", "Wooden Wall", "Wooden Doorway", "Wooden Window", "Wooden Stairway", "Iron Foundation", "Iron Floor", "Iron Wall",
        "Iron Doorway", "Iron Window", "Iron Stairway",
        "Cloth Helmet", "Cloth Vest", "Cloth Pants", "Cloth Boots", "Leather Helmet", "Leather Vest", "Leather Pants", "Leather Boots",
        "Kevlar Helmet", "Kevlar Vest", "Kevlar Pants", "Kevlar Boots", "Rad Suit Helmet", "Rad Suit Vest", "Rad Suit Pants", "Rad Suit Boots",
    ];

    // Terms the game's rules look up by name.
    private static readonly string[] RuleTerms =
    [
        "youpickedup", "ininventory", "itemsneedhave", "creativemode", "campfireorfurnace", "furnace", "workbench",
        "usecampfire", "usefurnace", "usesleepingbag", "useworkbench", "use", "openclosedoor",
        "wood", "stone", "ironore", "sulfurore",
    ];

    // Terms of the screens: labels of the 25 settings, menus, pause, crafting page, inventory and HUD.
    private static readonly string[] ScreenTerms =
    [
        "language.name",
        "settings.title", "settings.gameplay", "settings.graphics", "settings.audio", "settings.controls",
        "settings.creativeMode", "settings.dayLength", "settings.showMap", "settings.showClock", "settings.spawnAggressiveAnimals",
        "settings.spawnZombies", "settings.showBlood", "settings.textureQuality", "settings.renderDistance", "settings.antiAliasing",
        "settings.forestDensity", "settings.showTrashBushesGrass", "settings.useMaterialsWithDetailMap", "settings.useMaterialsWithNormalMap",
        "settings.showShadows", "settings.showLensFlares", "settings.showFog", "settings.soundVolume", "settings.musicVolume",
        "settings.lookSensitivityX", "settings.lookSensitivityY", "settings.useAimAssist", "settings.invulnerability",
        "settings.durableToolsWeaponsProtection", "settings.nonPerishableFood",
        "settings.dayLength.0", "settings.dayLength.1", "settings.dayLength.2", "settings.dayLength.3", "settings.dayLength.4",
        "settings.dayLength.5", "settings.dayLength.6", "settings.dayLength.7", "settings.dayLength.8",
        "settings.textureQuality.0", "settings.textureQuality.1", "settings.textureQuality.2",
        "settings.antiAliasing.0", "settings.antiAliasing.1", "settings.antiAliasing.2", "settings.antiAliasing.3",
        "menu.title", "menu.continue", "menu.newGame", "menu.multiplayer", "menu.settings", "menu.help", "menu.rate", "menu.quit",
        "menu.back", "menu.yes", "menu.no", "menu.ok", "menu.physicsDemo", "menu.widgetGallery", "menu.confirmNewGame",
        "menu.confirmQuit", "menu.multiplayerUnavailable",
        "pause.title", "pause.resume", "pause.save", "pause.load", "pause.quitToMenu", "pause.confirmQuitToMenu",
        "help.title", "notice.title", "notice.storeReset", "notice.storeBackups", "notice.openPage",
        "menu.confirmNewGameLosesSave", "menu.developer", "pause.saved", "pause.notSaved", "death.title", "death.text",
        "help.controls", "help.firstSteps", "help.showFirstSteps", "help.saving", "help.savingText",
        "key.mouse", "key.mouseLeft", "key.shift", "key.space", "key.escape", "key.tab",
        "crafting.title", "crafting.miscellaneous", "crafting.toolsWeapons", "crafting.buildings", "crafting.protection",
        "crafting.units", "crafting.craft", "crafting.cancelJob",
        "inventory.title", "inventory.backpack", "inventory.close", "inventory.trash",
        "inventory.dragMax", "inventory.dragHalf", "inventory.dragX10", "inventory.dragX1",
        "hud.attack", "hud.reload", "hud.build", "hud.eat", "hud.drink", "hud.bandage", "hud.antirad", "hud.inventory", "hud.pause",
        "attribute.health", "attribute.stamina", "attribute.mind", "attribute.armor", "attribute.hunger", "attribute.thirst",
        "attribute.radiation", "attribute.airTemperature", "attribute.bleeding",
    ];

    /// <summary>
    /// Loaded once for the whole class and shared by its tests, which only read from it. A test
    /// that needs another active language has to load its own Localizer, or it would change the
    /// results of the others.
    /// </summary>
    private static readonly (Localizer Localizer, IReadOnlyList<string> Lines) Shipped = LoadShipped();

    /// <summary>
    /// Two languages times 65 names give 130 cases, each reported on its own, so one missing name
    /// does not hide the next.
    /// </summary>
    public static TheoryData<string, string> ItemsByLanguage()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in Languages)
            foreach (string name in ItemNames) data.Add(language, name);
        return data;
    }

    /// <summary>
    /// The rule terms and the screen terms have no entry in common, so the joined list gives each
    /// pair of language and term once. A term the code newly looks up has to be added to one of the
    /// two lists to be checked here.
    /// </summary>
    public static TheoryData<string, string> TermsByLanguage()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in Languages)
            foreach (string term in RuleTerms.Concat(ScreenTerms)) data.Add(language, term);
        return data;
    }

    public static TheoryData<string> EachLanguage() => new(Languages);

    private static (Localizer, IReadOnlyList<string>) LoadShipped()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        // The sink is attached before the load, as lines logged earlier would not reach it. The
        // invariant culture is passed in so that the outcome does not depend on the settings of
        // the machine running the tests.
        log.AddSink(sink);
        Localizer l10n = Localizer.Load(Localizer.DefaultDirectory, log, "en", CultureInfo.InvariantCulture);
        return (l10n, sink.Lines);
    }

    [Fact]
    public void The_tables_load_without_a_single_bad_line()
    {
        // The expected codes are sorted by ordinal value, "de" before "en", because the comparison
        // includes the order in which the Localizer reports its languages.
        Assert.Equal(Languages.Order(StringComparer.Ordinal), Shipped.Localizer.AvailableLanguages);
        Assert.Empty(Shipped.Lines);
        // The count of skipped lines is checked for each table in addition to the empty log, so a
        // line that was dropped without a message would still be noticed. The table cannot be null
        // here, since the first assertion has shown that the language exists.
        foreach (string language in Languages) Assert.Equal(0, Shipped.Localizer.TableOf(language)!.SkippedLines);
    }

    [Theory]
    [MemberData(nameof(ItemsByLanguage))]
    public void Every_item_has_a_name_in_every_language(string language, string itemName)
    {
        // The term is derived by the same method the game offers for item names, so the test also
        // fails when the tables and that rule drift apart.
        string term = Localizer.ItemTerm(itemName);

        Assert.True(Shipped.Localizer.HasIn(language, term), $"'{term}' missing in {language}");
        // The English text must equal the item name letter for letter, so renaming an item means
        // changing its table entry as well. For other languages only the presence of a text is
        // required here.
        if (language == "en") Assert.Equal(itemName, Shipped.Localizer.TableOf("en")!.Find(term));
    }

    /// <summary>
    /// The message carries term and language because a bare true-or-false failure would not tell
    /// which table entry is absent.
    /// </summary>
    [Theory]
    [MemberData(nameof(TermsByLanguage))]
    public void Every_looked_up_term_has_a_text_in_every_language(string language, string term) =>
        Assert.True(Shipped.Localizer.HasIn(language, term), $"'{term}' missing in {language}");

    [Theory]
    [MemberData(nameof(EachLanguage))]
    public void Item_names_are_distinct_in_every_language(string language)
    {
        TermTable table = Shipped.Localizer.TableOf(language)!;
        // Find gives null for an absent term. Presence is the subject of another test, but two
        // absent names would also show up here, as equal nulls.
        string[] names = ItemNames.Select(n => table.Find(Localizer.ItemTerm(n))!).ToArray();

        // Guards the hand-written list itself: 65 different names must be in it. A repeated name
        // beyond those would fail the next check, because it would bring the same translation
        // twice.
        Assert.Equal(65, ItemNames.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        // Upper-cased as shown, two names must still differ.
        Assert.Equal(names.Length, names.Select(n => n.ToUpper(CultureInfo.GetCultureInfo(language))).Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Except works in one direction only, so it is run both ways; together the two show that the
    /// sets of terms are equal. An unmatched term is printed by the failing assertion, and which of
    /// the two fails tells whether German lacks it or has it in excess.
    /// </summary>
    [Fact]
    public void German_has_every_English_term_and_no_others()
    {
        TermTable en = Shipped.Localizer.TableOf("en")!;
        TermTable de = Shipped.Localizer.TableOf("de")!;

        Assert.Empty(en.Terms.Except(de.Terms, StringComparer.Ordinal));
        Assert.Empty(de.Terms.Except(en.Terms, StringComparer.Ordinal));
    }

    [Fact]
    public void The_English_texts_the_rules_quote_read_as_given()
    {
        // The shared Localizer was loaded with "en" as its language, so GetUpper answers in
        // English without a language being named.
        Localizer l10n = Shipped.Localizer;

        Assert.Equal("WOOD", l10n.GetUpper("wood"));
        Assert.Equal("TORCH", l10n.GetUpper("torch"));
        Assert.Equal("BOTTLED WATER", l10n.GetUpper("bottledwater"));
    }

    [Fact]
    public void A_runtime_finds_the_shipped_tables_next_to_the_program()
    {
        // No table directory is given, so the runtime has to find the tables by its own default.
        // The German words below could not come from the English table, which makes a silent fall
        // back to English visible.
        using var runtime = new Runtime(new RuntimeOptions { Language = "de" });

        Assert.Equal("de", runtime.Localization.Language);
        Assert.Equal("HOLZ", runtime.Localization.GetUpper("wood"));
        // The table spells this word with ß, which .NET's ToUpper leaves as it is. The expected SS
        // therefore means that GetUpper has to do more than a plain ToUpper.
        Assert.Equal("SCHIESSPULVER", runtime.Localization.GetUpper("gunpowder"));
    }

    [Fact]
    public void The_German_crafting_list_sorts_umlauts_with_their_letter()
    {
        // The comparer is taken from a Localizer whose active language is German, which the shared
        // one is not.
        Localizer l10n = Localizer.Load(Localizer.DefaultDirectory, new Log(), "de", CultureInfo.InvariantCulture);
        // The dictionary orders its keys by this comparer and throws when two of them compare as
        // equal, so names that are to be sorted this way must differ under it.
        var sorted = new SortedDictionary<string, string>(l10n.Comparer);
        foreach (string name in new[] { "Nails", "Rivets", "Charcoal", "Gunpowder" }) sorted.Add(l10n.Get(Localizer.ItemTerm(name)), name);

        // By character code ä comes after i, which would put Nägel behind Nieten. German order
        // treats ä like a, so Nägel comes first. Holzkohle is added third and must still lead,
        // which shows that the order does not come from the adding.
        Assert.Equal(["Holzkohle", "Nägel", "Nieten", "Schießpulver"], sorted.Keys);
    }
}

/*
 * Pins down the rules of layer tables: lookups both ways, masks built from names, and the input
 * that is refused. Tests start from the built-in table and extend it with With, which returns
 * another table and leaves the built-in one unchanged.
 */
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Core;

public class LayerTableTests
{
    [Fact]
    public void Names_and_numbers_look_each_other_up_and_masks_are_made_from_names()
    {
        LayerTable t = Layers.BuiltIn.With(("Rocks", 9), ("Water", 4));
        Assert.Equal(9, t.NameToLayer("Rocks"));
        Assert.Equal("Water", t.LayerToName(4));
        Assert.Equal("UI", t.LayerToName(Layers.UI));
        // Names are case-sensitive, and an unknown one gives -1 rather than an error.
        Assert.Equal(-1, t.NameToLayer("rocks"));
        Assert.Equal(string.Empty, t.LayerToName(31));
        // Even a number beyond 31 gives an empty name instead of throwing.
        Assert.Equal(string.Empty, t.LayerToName(40));
        Assert.Equal((1 << 9) | (1 << Layers.Default), t.GetMask("Rocks", "Default"));
        Assert.Equal(-1, Layers.BuiltIn.NameToLayer("Rocks"));
    }

    /// <summary>
    /// The cases are a name already taken, a number already taken, and 32, one past the last bit of
    /// an int mask.
    /// </summary>
    [Theory]
    [InlineData("Default", 7, "given twice")]
    [InlineData("Other", 0, "named both")]
    [InlineData("High", 32, "0 to 31")]
    public void A_table_refuses_a_name_or_number_given_twice_and_numbers_outside_a_mask(string name, int layer, string message)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => Layers.BuiltIn.With((name, layer)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_name_in_a_mask_is_an_error_that_names_it()
    {
        // Unlike NameToLayer, building a mask throws on an unknown name.
        var e = Assert.Throws<ArgumentException>(() => Layers.BuiltIn.GetMask("Default", "Lava"));
        Assert.Contains("'Lava'", e.Message, StringComparison.Ordinal);
    }
}

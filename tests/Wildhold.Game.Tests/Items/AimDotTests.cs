/*
 * Loads the whole game scene in a headless host and checks when the aim dot is visible. After a
 * few steps the dot must show at the centre; opening the inventory window or pausing must hide it,
 * and closing or resuming must bring it back. Visibility is brought up to date as the host steps,
 * so a step follows each change before the dot is read.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Items;

[Collection("SingleInstance")]
public class AimDotTests
{
    [Fact]
    public void The_aim_dot_marks_the_middle_of_the_view_only_while_the_player_looks_around()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true }, 1f / 30f);
        host.Runtime.Scenes.Register(1, "Game", GameSceneBuilder.Build);
        host.LoadScene(1);
        host.Step(5);
        // Inactive objects are searched too, so the dot is found whether or not it is showing at
        // this moment.
        AimDot dot = host.Runtime.FindFirst<AimDot>(includeInactive: true)!;
        Image mark = dot.mark!;
        Assert.True(host.Runtime.Input.CursorLocked);
        Assert.True(mark.SceneObject.ActiveInHierarchy);
        // Where the blows land: the middle of the display, whatever its size.
        Assert.Equal(new Vector2(0.5f, 0.5f), mark.RectTransform.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), mark.RectTransform.AnchorMax);
        Assert.Equal(Vector2.Zero, mark.RectTransform.AnchoredPosition);
        // The dot lies in the middle of the view and must not catch the pointer meant for what is
        // under it.
        Assert.False(mark.RaycastTarget);

        OruInventory inv = host.Runtime.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
        inv.inventoryWindowToggle!.IsOn = true;
        host.Step();
        Assert.False(mark.SceneObject.ActiveInHierarchy);
        inv.inventoryWindowToggle.IsOn = false;
        host.Step();
        Assert.True(mark.SceneObject.ActiveInHierarchy);

        SessionFlow flow = host.Runtime.FindFirst<SessionFlow>()!;
        flow.Pause();
        host.Step();
        Assert.False(mark.SceneObject.ActiveInHierarchy);
        flow.Resume();
        host.Step();
        Assert.True(mark.SceneObject.ActiveInHierarchy);
    }
}

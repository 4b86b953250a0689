/*
 * Builds the workout panel alone, without the hub, lays it out for several window sizes and checks
 * that each of its texts is at least 14 pixels high after scaling.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Scenes;

/// <summary>The workout panel is wider than a 400-pixel window and shrinks there; its texts must stay readable.</summary>
public sealed class WorkoutPanelTextTests
{
    [Theory]
    [InlineData(400, 400)]
    [InlineData(400, 700)]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    public void WorkoutPanel_EveryText_IsAtLeast14Px(float w, float h)
    {
        SceneObject panel = null!;
        var test = new TestWorld().Build(world =>
        {
            (var screen, panel, _) = StationKit.WorkoutScreen(world, "ForceTrainingScreen", "Strike the dummy: tap for every blow", "Hits left", Palette.Force);
            screen.SetActive(true);
        });

        // Laying out by hand sets the scale for this window; the labels below are read without
        // another frame.
        UiSystem.Of(test.World).Layout(new Vector2(w, h));

        var texts = 0;
        foreach (var o in test.World.AllObjects())
        {
            // Only labels directly under the panel count, so text elsewhere on the screen or
            // nested deeper is not measured.
            if (o.Parent != panel || o.GetComponent<Label>() is not { IsOnScreen: true } label)
            {
                continue;
            }

            texts++;
            var px = label.FontSize * label.LayoutScale;
            Assert.True(px >= 14f, $"{o.Name} \"{label.Text}\" is {px:0.0} px at {w}x{h}");
        }

        // Without this count the test would pass even if the filter above let no label through.
        Assert.Equal(3, texts); // title, caption, counter
    }
}

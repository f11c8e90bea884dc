/*
 * Boots a market from the built save, walks the player to four kitchen stations in turn, and
 * compares each counter's laid-out text box with the projected points where dishes would lie on
 * that station's output pile.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>A station's counter, seen from the game camera, leaves the goods it hands out in view.</summary>
public class CountersTests
{
    [Fact]
    public void Each_kitchen_counter_is_clear_of_its_dishes_on_the_screen()
    {
        Dictionary<string, int> keys = BuiltLevel.Keys();
        using var world = new GameWorld(store => BuiltLevel.Seed(store, keys));
        Finger.Open(world);
        HeadlessHost host = world.Host;
        // Lay drops a text that an opaque screen image covers whole, so an open card could make a
        // counter seem missing.
        BuiltLevel.CloseCards(host);
        Stand[] kitchen = { Component.FindObjectOfType<FishIced>()!, Component.FindObjectOfType<FishButcher>()!, Component.FindObjectOfType<SquidCooker>()!, Component.FindObjectOfType<SushiCooker>()! };
        CameraBrain camera = host.Engine.GetSystem<CameraBrain>();
        Vector2 screen = host.Engine.Input.ScreenSize;
        foreach (Stand station in kitchen)
        {
            // Standing 3.5 south of the station brings it into view; the three seconds let the
            // camera catch up before anything is projected.
            PlayerController.Instance!.Root.Position = station.Transform.Position + new Vector3(0f, 0f, -3.5f);
            host.RunSeconds(3f);
            List<LaidText> texts = ScreenTexts.Lay(host.Engine);
            // Owner is a path with up to three ancestors, hence the suffix match; two matches
            // would throw.
            LaidText? found = texts.SingleOrDefault(t => t.Owner.EndsWith(station.GameObject.Name + "/Counter", StringComparison.Ordinal));
            Assert.True(found is not null, $"the counter of {station.GameObject.Name} is not drawn");
            LaidText counter = found!;
            CollectProduct pile = station.GetComponentsInChildren<CollectProduct>().Single(p => p.GameObject.Name == "OutputPile");

            // The dishes lie on the pile's slots, up to three layers high.
            Transform[] slots = Enumerable.Range(0, pile.Transform.ChildCount).Select(pile.Transform.GetChild).Where(t => t.GameObject.Name.StartsWith("Slot", StringComparison.Ordinal)).ToArray();
            // With no slots the loop below would pass without checking anything.
            Assert.NotEmpty(slots);
            foreach (Transform slot in slots)
            {
                for (int layer = 0; layer < 3; layer++)
                {
                    // Layers 0, 1 and 2 give heights of 0.15, 0.45 and 0.75 above the slot.
                    Vector3 p = camera.WorldToScreenPoint(slot.Position + new Vector3(0f, 0.15f + (layer * 0.3f), 0f));
                    // Projected y grows upward but Box has a top-left origin: on a 960 px high
                    // screen, 700 becomes 260.
                    var at = new Vector2(p.X, screen.Y - p.Y);
                    bool under = at.X >= counter.Box.X && at.X <= counter.Box.Right && at.Y >= counter.Box.Y && at.Y <= counter.Box.Bottom;
                    Assert.False(under, $"{station.GameObject.Name}'s counter {counter} hides a dish of layer {layer} at {at}");
                }
            }
        }
    }
}

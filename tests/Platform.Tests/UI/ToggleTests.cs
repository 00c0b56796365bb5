/*
 * Walks three toggles in one ToggleGroup through changes from code and then by clicks, checking
 * that the group keeps one of them on until AllowSwitchOff is set. The log shared by the listeners
 * shows which changes are announced, and in what order.
 */
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ToggleTests
{
    [Fact]
    public void A_group_keeps_exactly_one_toggle_on()
    {
        using var ui = new UiTest();
        SceneObject container = UiTest.Element(ui.CanvasObject, "Toggles", 0, 0, 800, 100);
        var group = container.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject obj = UiTest.Box(container, $"T{i}", i * 200, 0, 100, 50);
            SceneObject check = UiTest.Box(obj, "Check", 0, 0, 20, 20);
            Toggle toggle = obj.AddComponent<Toggle>();
            toggle.Graphic = check.GetComponent<Image>();
            // Switched off before the listener and the group are attached, so this neither reaches
            // the log nor meets the group's rule.
            toggle.IsOn = false;
            // A for loop shares one i between its passes, so without this copy the listeners would
            // log 3 for each toggle.
            int index = i;
            toggle.OnValueChanged.AddListener(on => log.Add($"{index}:{on}"));
            toggle.Group = group;
            toggles[i] = toggle;
        }
        toggles[1].IsOn = true;
        toggles[1].IsOn = false;              // the only one on stays on
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        toggles[0].IsOn = true;               // switching one on switches the other off
        Assert.Equal([true, false, false], toggles.Select(t => t.IsOn));
        // The refused switch-off leaves no entry, and the toggle that goes off reports before the
        // one that comes on.
        Assert.Equal(["1:True", "1:False", "0:True"], log);
        ui.Frames(1);

        ui.Click(450, 25);                    // the third
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        ui.Click(450, 25);                    // clicking the one that is on does not switch it off
        Assert.True(toggles[2].IsOn);
        Assert.False(toggles[0].Graphic!.Enabled);
        Assert.True(toggles[2].Graphic!.Enabled);

        group.AllowSwitchOff = true;
        ui.Click(450, 25);
        Assert.False(group.AnyTogglesOn());
    }
}

/*
 * Checks how the display choices travel between the settings store, a DisplayRequest and the
 * window's BackendOptions. A null part of the request means "no choice": reading gives null for a
 * value that is absent, out of range or of another type, and applying leaves the option for a null
 * part as it was.
 */
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Foundation;

public class DisplayPreferencesTests
{
    [Fact]
    public void What_is_written_reads_back_and_an_empty_store_holds_no_choice()
    {
        var store = new MemorySettingsStore();
        Assert.Equal(new DisplayRequest(), DisplayPreferences.Read(store));
        // VSync is false on purpose: a stored "off" must come back as false and not as the null of
        // no choice.
        var choice = new DisplayRequest { Width = 1600, Height = 900, FullScreen = true, VSync = false, Msaa = 4 };
        DisplayPreferences.Write(store, choice);
        Assert.Equal(choice, DisplayPreferences.Read(store));
        // Each key that Write leaves in the store must be declared, with the program as its owner.
        Assert.All(store.Snapshot(), kv => Assert.Equal(KeyOwner.Program, StoredKeys.Find(kv.Key)!.Owner));
    }

    /// <summary>
    /// Each row spoils one value of an otherwise valid set.
    /// </summary>
    [Theory]
    [InlineData("Display.Width", 100)]      // smaller than any window
    [InlineData("Display.Height", 100000)]
    [InlineData("Display.FullScreen", 2)]
    [InlineData("Display.VSync", -1)]
    [InlineData("Display.Msaa", 64)]
    public void A_value_out_of_range_is_not_a_choice_and_is_reported(string key, int value)
    {
        var store = new MemorySettingsStore();
        DisplayPreferences.Write(store, new DisplayRequest { Width = 1600, Height = 900, FullScreen = true, VSync = true, Msaa = 4 });
        // Written past DisplayPreferences, straight into the store, over the good value from the
        // line above.
        store.SetInt(key, value);
        var log = new DebugLog();
        var read = DisplayPreferences.Read(store, log);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(key, StringComparison.Ordinal));
        // A size is both sides or neither; every other part stands.
        bool size = key is "Display.Width" or "Display.Height";
        // With Display.Width at 100 both sides read as null although the height of 900 is fine,
        // while full screen, VSync and Msaa keep their values. With Display.Msaa at 64 only Msaa
        // is null.
        Assert.Equal(size ? null : 1600, read.Width);
        Assert.Equal(size ? null : 900, read.Height);
        Assert.Equal(key == StoredKeys.DisplayFullScreen.Name ? null : true, read.FullScreen);
        Assert.Equal(key == StoredKeys.DisplayVSync.Name ? null : true, read.VSync);
        Assert.Equal(key == StoredKeys.DisplayMsaa.Name ? null : 4, read.Msaa);
    }

    [Fact]
    public void A_value_of_another_type_is_not_a_choice()
    {
        var store = new MemorySettingsStore();
        store.SetString(StoredKeys.DisplayFullScreen.Name, "yes");
        // A float 4 is not taken as the integer 4, although the number itself would be in range.
        store.SetFloat(StoredKeys.DisplayMsaa.Name, 4f);
        var read = DisplayPreferences.Read(store);
        Assert.Null(read.FullScreen);
        Assert.Null(read.Msaa);
    }

    [Fact]
    public void The_stored_choices_open_the_window()
    {
        var o = new BackendOptions();
        DisplayPreferences.ApplyStored(o, new DisplayRequest { Width = 1024, Height = 600, FullScreen = true, VSync = true, Msaa = 4 });
        Assert.Equal((1024, 600, true, true, 4), (o.Width, o.Height, o.FullScreen, o.VSync, o.Msaa));
        // A request with no choices leaves the options at their own defaults, 1280 by 720 with
        // everything else off.
        var untouched = new BackendOptions();
        DisplayPreferences.ApplyStored(untouched, new DisplayRequest());
        Assert.Equal((1280, 720, false, false, 0), (untouched.Width, untouched.Height, untouched.FullScreen, untouched.VSync, untouched.Msaa));
    }
}

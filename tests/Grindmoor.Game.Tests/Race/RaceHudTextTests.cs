using System.Numerics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

public class RaceHudTextTests
{
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(59.96f, "0:59.9")]   // truncated: the clock never shows a time not yet reached
    [InlineData(60f, "1:00.0")]
    [InlineData(83.45f, "1:23.4")]
    [InlineData(-1f, HudTimeText.None)]
    [InlineData(float.NaN, HudTimeText.None)]
    public void Times_read_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, HudTimeText.Format(seconds));

    [Fact]
    public void The_minimap_fits_the_circuit_with_its_margin_keeps_its_shape_and_puts_plus_z_at_the_top()
    {
        var points = new[] { new Vector3(-100, 0, -50), new Vector3(100, 0, -50), new Vector3(100, 5, 50), new Vector3(-100, 0, 50) };
        var p = new MinimapProjection(points, 256f, 14f);
        Assert.Equal(new Vector2(14f, 128f + 50f * p.Scale), p.ToMap(points[0]));
        Assert.Equal(242f, p.ToMap(points[1]).X, 3);
        Assert.True(p.ToMap(points[2]).Y < p.ToMap(points[1]).Y, "+z is up the map");
        Assert.Equal(128f - 50f * p.Scale, p.ToMap(points[2]).Y, 3); // the same scale both ways
    }

    [Fact]
    public void The_minimap_picture_has_the_circuit_where_the_dots_are_put()
    {
        // A triangle with its long flat side at the top (+z) and a corner at the bottom left: where the top
        // side's middle is, its mirror image (bottom middle) is empty.
        var line = new List<Vector3> { new(-100, 0, 100), new(100, 0, 100), new(-100, 0, -100) };
        var p = new MinimapProjection(line, Minimap.PixelSize, 14f);
        var tex = Minimap.Draw(line, p);
        var top = p.ToMap(new Vector3(0, 0, 100));
        // The texture's rows count from the bottom.
        Assert.True(tex.GetPixel((int)top.X, Minimap.PixelSize - 1 - (int)top.Y).A > 200);
        Assert.Equal(0, tex.GetPixel((int)top.X, (int)top.Y).A);
    }

    [Fact]
    public void The_hud_clocks_change_without_allocating()
    {
        var r = new RaceWorld(s => s.SetInt(StoredKeys.Effect.Name, 0));
        Assert.True(r.RunUntil(() => r.Director.isGameStarted, 10f));
        var hud = r.World.FindObjectOfType<RaceHud>()!;
        var f = r.FinishLine;
        // Stopped, so no physics step runs: the frames cost only what the screen's parts make. The clocks
        // are moved on by hand, a tenth of a second every frame (the race clock, the lap and the best lap).
        r.World.Clock.TimeScale = 0f;
        long Frames(bool change)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                if (change) { f.startTime -= 0.1f; f.startingTime -= 0.1f; f.fastestLapTime += 0.1f; }
                r.World.Frame(RaceWorld.FrameSeconds);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The labels' buffers grow once; a second pass lets the run-time finish compiling this path (its
        // tiering, on a busy machine, otherwise lands in the measured frames now and then).
        Frames(change: true);
        Frames(change: true);
        // The least of three measures: a background compile or a timer of the run-time landing in one
        // pass is not the screen's cost, while a string per change shows in every pass.
        long extra = long.MaxValue;
        for (int pass = 0; pass < 3 && extra >= 600; pass++)
        {
            long still = Frames(change: false), changing = Frames(change: true);
            extra = Math.Min(extra, changing - still);
        }
        // A string per change would be 600 strings, over 20 KB.
        Assert.True(extra < 600, $"600 clock changes allocated {extra} bytes more than 200 still frames");
        Assert.Equal("TIME  " + HudTimeText.Format(f.timeSpend), hud.RaceClock!.Text);
        Assert.Equal("BEST  " + HudTimeText.Format(f.fastestLapTime), hud.BestLap!.Text);
    }
}

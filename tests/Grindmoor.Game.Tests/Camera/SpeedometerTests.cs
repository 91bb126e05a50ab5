/*
 * Drives the speedometer, the dial's drawing and two frame rate counters through engine frames and
 * checks what they show. A private rig builds the scene: a camera object carrying the race
 * director, a "needle" object under a turned holder, and a truck with a rigid body and the
 * speedometer. The speed tests set the director's active flag and the body's velocity, run one
 * frame of length zero, then read the result from the script's fields or from the needle's
 * rotation. The frame rate tests do without the rig, since they count frames of a given length or
 * call the label function directly.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Cameras;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Cameras;

/// <summary>The speedometer on a truck with a rigid body, turning a "needle" object each GUI pass.</summary>
public class SpeedometerTests
{
    /// <summary>
    /// Scene shared by the dial tests. It hands back a world whose components have already started,
    /// so values a test sets afterwards reach the speedometer only through later frames.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World;
        public readonly GameScript Director;
        public readonly SpeedoMeterScript Speedo;
        public readonly Rigidbody Body;
        public readonly GameObject Needle;

        public Rig(int screenWidth = 1280)
        {
            World = new World { RethrowCallbackErrors = true };
            // The width has to be in place before the first frame, because the speedometer
            // corrects its stop angles for the screen at its start.
            World.Screen.Width = screenWidth;
            var template = new GameObject("Main Camera") { Tag = Grindmoor.Engine.Rendering.Camera.MainCameraTag };
            template.AddComponent<Grindmoor.Engine.Rendering.Camera>();
            template.AddComponent<GameScript>();
            Director = World.Instantiate(template).GetComponent<GameScript>()!;
            var holder = World.CreateObject("Dial");
            Needle = World.CreateObject("needle", holder.Transform);
            Needle.AddComponent<SpeedDialFace>();
            holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); // the parent does not add to the needle
            var truck = World.CreateObject("Player Truck");
            Body = truck.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Speedo = truck.AddComponent<SpeedoMeterScript>();
            Speedo.topSpeed = 200f;
            // Set before the first frame on purpose: a narrow screen shifts this very value at the
            // start, so -120 becomes -110 on a 480 pixel screen.
            Speedo.topSpeedAngle = -120f;
            // Runs the starts without letting any time pass, so the body does not move.
            World.Frame(0f);
        }
    }

    private static float NeedleZ(GameObject needle)
    {
        // The needle's world rotation is a pure turn about z: read its signed angle.
        var q = needle.Transform.Rotation;
        // A turn by a about z is stored as z = sin(a/2), w = cos(a/2), so twice the arc tangent
        // gives the angle back with its sign. At -120 degrees z is -0.866 and w is 0.5, which
        // reads as -60 and doubles to -120. A quaternion with both signs flipped would read 360
        // degrees off.
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// The rest stop is 120.35 and full scale is -120, a sweep of 240.35 degrees. At 20 m/s the
    /// speed is 44.74 mph, times 2.5 gives 111.85 on the dial, which is 0.559 of 200, and 120.35 -
    /// 0.559 * 240.35 is about -14.06. The dial speed itself is not limited, only the needle: 60
    /// m/s still reports 335.54.
    /// </summary>
    [Theory]
    // speed in m/s, expected dial speed, expected needle angle
    [InlineData(0f, 0f, 120.35f)]
    [InlineData(20f, 111.85f, -14.06f)]
    [InlineData(8f, 44.74f, 66.58f)]
    [InlineData(35.77f, 200f, -120f)]        // full scale
    [InlineData(60f, 335.54f, -120f)]        // beyond the dial: held at the stop
    public void The_needle_turns_with_two_and_a_half_times_the_speed_in_mph(float metresPerSecond, float dialSpeed, float angle)
    {
        var rig = new Rig();
        rig.Director.isGameActive = true;
        // The direction has length 1 and lies along two axes, so the expected speed comes out only
        // if the whole velocity counts and not a single component.
        rig.Body.Velocity = new Vector3(0.6f, 0f, 0.8f) * metresPerSecond;
        rig.World.Frame(0f);

        Assert.Equal(dialSpeed, rig.Speedo.speed, 1);
        Assert.Equal(angle, rig.Speedo.needleAngle, 1);
        Assert.Equal(angle, NeedleZ(rig.Needle), 1);
        Assert.Equal(angle, rig.Needle.GetComponent<SpeedDialFace>()!.ShownAngle, 1); // what the dial draws
    }

    /// <summary>
    /// Three screen heights show that the text stays inside the face and below the hub when the
    /// dial is scaled.
    /// </summary>
    [Theory]
    [InlineData(720)]
    [InlineData(600)]
    [InlineData(1080)]
    public void The_dial_says_its_numbers_are_miles_per_hour_under_the_hub_inside_the_face(int screenHeight)
    {
        var rig = new Rig();
        rig.World.Screen.Height = screenHeight;
        rig.Director.isGameActive = true;
        rig.World.Frame(0f);

        // The draw list still holds the commands of the frame just run, so the layout is checked
        // from what was drawn and not from the dial's own figures.
        var list = GuiContext.Of(rig.World).DrawList;
        var dial = rig.Needle.GetComponent<SpeedDialFace>()!;
        Rect? face = null, unit = null, hub = null;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind == DrawCommandKind.Rect && c.Color == dial.face) face = c.Rect;
            // Tick marks share the hub's colour, so width tells them apart: more than 10 pixels at
            // a height of 720, scaled with the screen, which makes the limit 15 at 1080. If
            // several rectangles pass, the last one drawn is kept.
            if (c.Kind == DrawCommandKind.Rect && c.Color == dial.ticks && c.Rect.Width > 10f * screenHeight / 720f) hub = c.Rect;
            if (c.Kind == DrawCommandKind.Text && c.Text == "MPH") unit = c.Rect;
        }
        Assert.NotNull(face);
        Assert.NotNull(unit);
        Assert.NotNull(hub);
        var (f, u) = (face.Value, unit.Value);
        Assert.True(u.X >= f.X && u.Y >= f.Y && u.X + u.Width <= f.X + f.Width && u.Y + u.Height <= f.Y + f.Height, $"MPH {u} off the face {f}");
        Assert.True(u.Y >= hub.Value.Y + hub.Value.Height, "MPH over the hub");
    }

    [Fact]
    public void The_needle_waits_for_the_race_to_be_active()
    {
        var rig = new Rig();
        rig.Director.Enabled = false; // held: its GUI pass would activate the race
        rig.Director.isGameActive = false;
        // The rig's own frame may already have turned the needle, so it is put back to zero to
        // make any later turn visible.
        rig.Needle.Transform.Rotation = Quaternion.Identity;
        rig.Body.Velocity = new Vector3(0f, 0f, 20f);
        rig.World.Frame(0f);
        Assert.Equal(0f, NeedleZ(rig.Needle), 3);
        // Only the flag changes here; the director stays disabled, so the flag alone is what sets
        // the needle moving.
        rig.Director.isGameActive = true;
        rig.World.Frame(0f);
        Assert.Equal(-14.06f, NeedleZ(rig.Needle), 1);
    }

    [Fact]
    public void A_480_pixel_screen_moves_both_stops_ten_degrees_out()
    {
        var rig = new Rig(480);
        rig.Director.isGameActive = true;
        Assert.Equal(2f, rig.Speedo.sizeFactor);
        // Both stops lie ten degrees nearer zero than on the 1280 pixel rig: 120.35 becomes 110.35
        // and -120 becomes -110.
        Assert.Equal(110.35f, rig.Speedo.stopAngle, 3);
        Assert.Equal(-110f, rig.Speedo.topSpeedAngle, 3);
        // 100 m/s is about 559 on a dial that ends at 200, so the needle has to rest on the
        // shifted stop.
        rig.Body.Velocity = new Vector3(0f, 0f, 100f);
        rig.World.Frame(0f);
        Assert.Equal(-110f, NeedleZ(rig.Needle), 2);
    }

    [Theory]
    [InlineData(0f, 0f, 120.35f)]                       // 0 / 0 reads as rest
    [InlineData(0f, 5f, -120f)]                         // a zero full scale pins any motion at the stop
    public void A_dial_with_no_range_rests_or_pins(float topSpeed, float metresPerSecond, float angle)
    {
        var rig = new Rig();
        // Changed after the start, so the range must be read again on each pass. At 5 m/s the
        // share is a positive number over zero, infinite in floating point, and has to end at full
        // scale.
        rig.Speedo.topSpeed = topSpeed;
        rig.Director.isGameActive = true;
        rig.Body.Velocity = new Vector3(metresPerSecond, 0f, 0f);
        rig.World.Frame(0f);
        Assert.Equal(angle, NeedleZ(rig.Needle), 2);
    }

    /// <summary>
    /// The shares are real mph over about 220, since 80 / 220 is 0.364 and 140 / 220 is 0.636. The
    /// dial counts 2.5 for each mph, so that matches a full scale of about 550.
    /// </summary>
    [Theory]
    // real mph, where the needle sits between its stops (0 at rest, 1 at full scale)
    [InlineData(0f, 0f)]
    [InlineData(80f, 0.364f)]   // where the old 200 full scale pinned it
    [InlineData(140f, 0.636f)]  // the trucks' top speed
    [InlineData(197f, 0.895f)]  // with nitro
    [InlineData(260f, 1f)]      // past the dial: at the stop
    public void The_race_dial_covers_the_trucks_speeds_with_and_without_nitro(float mph, float share)
    {
        var rig = new Rig();
        rig.Speedo.topSpeed = InstrumentContent.TopSpeed;
        rig.Speedo.topSpeedAngle = InstrumentContent.TopSpeedAngle;
        rig.Director.isGameActive = true;
        rig.Body.Velocity = new Vector3(0f, 0f, SpeedoMeterScript.Convert_Miles_Per_Hour_To_Meters_Per_Second(mph));
        rig.World.Frame(0f);
        // Interpolates between the two stops and compares in whole degrees, which leaves room for
        // the shares being rounded to three places.
        Assert.Equal(120.35f + (-120f - 120.35f) * share, rig.Speedo.needleAngle, 0);
    }

    [Theory]
    [InlineData(1f / 50f, 1f, "50.00 FPS")]
    [InlineData(1f / 40f, 0.5f, "40.00 FPS")] // slowed game time: still the frames drawn a real second, every half second of game time
    public void Both_frame_rate_counters_show_the_average_of_each_half_second(float frameTime, float timeScale, string shown)
    {
        var world = new World { RethrowCallbackErrors = true };
        var overlay = world.CreateObject("overlay");
        var display = overlay.AddComponent<FPSDisplay>();
        var second = overlay.AddComponent<FPS>();
        world.Clock.TimeScale = timeScale;
        world.RunFrames(2, frameTime); // starts, first frames counted
        Assert.Equal("", second.fpsText);
        // Enough frames to fill half a second of game time: 25 at 1/50 s and full speed, 40 at
        // 1/40 s and half speed. The second case lasts a whole real second, and 40 frames in it
        // give the 40.00 shown.
        world.RunFrames((int)MathF.Ceiling(0.5f / (frameTime * timeScale)), frameTime);
        Assert.Equal(shown, display.fpsString);
        Assert.Equal(shown, second.fpsText);
        Assert.Equal(new Grindmoor.Engine.Gui.Rect(500f, 220f, 50f, 50f), FPS.LabelRect);
    }

    /// <summary>
    /// The label's height is 4 % of the screen's, rounded down (43.2 to 43, 28.8 to 28), and y is
    /// the screen height less that, so the label ends exactly at the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(1080, 43, 1037)]
    [InlineData(720, 28, 692)]
    public void The_frame_rate_label_sits_along_the_bottom(int height, int h, int y)
    {
        var r = FPSDisplay.LabelRect(1920, height);
        Assert.Equal(h, r.Height);
        Assert.Equal(y, r.Y);
        Assert.Equal(1920f, r.Width);
    }
}

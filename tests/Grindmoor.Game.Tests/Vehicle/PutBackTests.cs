using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Tests.Vehicle;

public class PutBackTests
{
    [Fact]
    public void A_truck_put_back_from_a_leaning_ditch_lands_on_its_wheels()
    {
        // Its anti-roll bars read the wheels' ground from the ditch it left, pushed one side of the
        // truck in the air and it landed on its side at the checkpoint: put back again and again.
        var yard = new FlatYard();
        var checkpoint = yard.World.Find("1")!.Transform;
        checkpoint.Position = new Vector3(0f, 2f, 100f);
        yard.Rig.Director.LastCheckPoint[3] = "1";
        var bank = yard.World.CreateObject("BottomSurface");
        bank.Transform.SetPositionAndRotation(new Vector3(40f, -3f, 40f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 35f * MathF.PI / 180f));
        bank.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var t = yard.Rig.Truck.Transform;
        // Held while it is moved there, so that its wheels find the bank before it is let go; clear of the
        // floor, which would throw it up into a free flight.
        yard.Body.IsKinematic = true;
        t.SetPositionAndRotation(new Vector3(40f, 0.8f, 40f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 35f * MathF.PI / 180f));
        yard.Rig.Frame();
        yard.Body.IsKinematic = false;
        yard.Run(1.5f);
        Assert.True(yard.Car.Antiroll.Any(bar => bar.WheelL!.IsGrounded && bar.WheelR!.IsGrounded), "the truck should stand on the bank");

        yard.Car.FlipCar();
        float worst = 0f;
        for (int i = 0; i < 100; i++)
        {
            yard.Rig.Frame();
            float roll = t.LocalEulerAngles.Z;
            worst = MathF.Max(worst, MathF.Min(roll, 360f - roll));
        }
        Assert.True(worst < 10f, $"the truck rolled {worst:0} degrees after it was put back");
        Assert.Equal(1, yard.Car.Resets);
    }
}

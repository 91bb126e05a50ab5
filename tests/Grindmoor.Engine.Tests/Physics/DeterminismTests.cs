/*
 * Drives two trucks over a wavy mesh with scripted motor, steering and brake inputs, records both
 * poses after each tick, and requires two runs to match. Each run builds its own scene, so no
 * physics state carries over.
 */
using System.Numerics;

namespace Grindmoor.Engine.Tests.Physics;

public class DeterminismTests
{
    private static List<(Vector3, Quaternion)> Run()
    {
        var scene = new PhysicsScene();
        scene.Terrain((x, z) => 0.2f * MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f), 60f, -30f, 60f, 30, 45);
        var a = scene.MakeTruck(new Vector3(-3f, 1.2f, 0f), name: "A");
        var b = scene.MakeTruck(new Vector3(3f, 1.2f, 0f), name: "B");
        var poses = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 200; i++)
        {
            a.Motor(i < 100 ? 600f : 0f); a.Steer(MathF.Sin(i * 0.05f) * 15f);
            b.Motor(400f); b.Brake(i > 150 ? 800f : 0f);
            scene.Ticks(1);
            poses.Add((a.Transform.Position, a.Transform.Rotation));
            poses.Add((b.Transform.Position, b.Transform.Rotation));
        }
        return poses;
    }

    /// <summary>
    /// The lists are compared element by element without a tolerance, so even a tiny drift in one
    /// tick fails.
    /// </summary>
    [Fact]
    public void Two_runs_with_the_same_inputs_give_the_same_poses() => Assert.Equal(Run(), Run());
}

/*
 * Builds a still scene in which the truck models can be compared side by side. Register only
 * stores Build under the scene's name; the world's scene registry holds it from then on. Build
 * sets sky, camera, sun and ground, then has TruckBuilder make each model and places an instance
 * of its root.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// "TruckGallery": every truck model on a yard, the eleven player trucks in a row and the three computer
/// trucks behind them, for looking at the models (screenshots) and checking their parts.
/// </summary>
public static class TruckGalleryScene
{
    public const string Name = "TruckGallery";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World w)
    {
        var rs = RenderSettings.Of(w);
        rs.AmbientLight = new Color(0.32f, 0.33f, 0.38f);
        rs.SkyTop = new Color(0.3f, 0.5f, 0.8f);
        rs.SkyHorizon = new Color(0.8f, 0.85f, 0.9f);

        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0f, 9f, -26f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 3f));

        var sun = w.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;

        var ground = new Meshes.MeshBuilder();
        ground.Quad(new Vector3(-60, 0, -60), new Vector3(-60, 0, 60), new Vector3(60, 0, 60), new Vector3(60, 0, -60));
        var yard = w.CreateObject("Yard");
        yard.AddComponent<MeshFilter>().SharedMesh = ground.ToMesh("yard");
        yard.AddComponent<MeshRenderer>().SharedMaterial = new Material("yard") { Color = new Color(0.45f, 0.42f, 0.36f) };

        // The 5 is the middle index of eleven, so x runs from -18 through 0 to 18; a longer list
        // would need a new middle.
        for (int i = 0; i < TruckCatalog.Player.Count; i++)
        {
            var parts = TruckBuilder.BuildPlayer(TruckCatalog.Player[i]);
            float x = (i - 5) * 3.6f;
            // Wheel centres lie at height 0 in the truck's axes, so lifting by the wheel radius
            // rests the tyres on the yard. Odd trucks stand 1.5 further back, and the turn of
            // about 148 degrees points the fronts obliquely towards the camera.
            var truck = w.Instantiate(parts.Root, new Vector3(x, parts.Spec.WheelRadius, i % 2 == 0 ? 0f : 1.5f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.82f));
            truck.Name = parts.Spec.Name;
        }
        // Counts from 1, giving x of -6, 0 and 6.
        for (int n = 1; n <= 3; n++)
        {
            var parts = TruckBuilder.BuildComputer(n);
            w.Instantiate(parts.Root, new Vector3((n - 2) * 6f, parts.Spec.WheelRadius, 9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.75f));
        }
    }
}

/*
 * Equips a race scene's coins, nitro bottles and bonus crates, and builds the HUD parts that
 * belong to them. Dress is the entry point: it makes one Looks, passes it through the dressing
 * methods, and hands the resulting transforms, coin template and nitro button to the GameScript.
 * Scene objects are found by name, so the track and its HUD groups must be built before Dress
 * runs. Numbered coin and nitro containers end up inactive, while bonus crates are dressed where
 * they stand and stay as they are.
 */
using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Race;

/// <summary>
/// Puts the pickups of a track to work: coin arrangements and nitro arrangements become inactive
/// templates the director copies, every coin, bottle and bonus pickup gets its component and its look,
/// and the heads-up display gets the nitro button and the bonus amounts.
/// </summary>
public static class PickupContent
{
    public const string NitroButtonName = "NitroButton";

    public static void Dress(World w, GameScript director)
    {
        var looks = new Looks();
        director.coins_array = Arrangements(w, TrackNames.CoinArrangement, c => c.Name == TrackNames.Coin, c => DressCoin(c, looks));
        director.nitros = Arrangements(w, TrackNames.NitroArrangement, c => c.Name == TrackNames.NitroBottle, c => DressBottle(c, looks));
        // The list is copied first because DressBonus creates a band object in the same world
        // while the loop runs.
        foreach (var bonus in w.Objects.Where(o => o.Name == TrackNames.BonusPickup).ToList()) DressBonus(bonus, looks);
        director.coinPrefeb = CoinTemplate(looks);
        BuildHud(w, director);
    }

    /// <summary>The containers named 1 to n, their children dressed, each made an inactive template.</summary>
    private static Transform[] Arrangements(World w, Func<int, string> name, Func<GameObject, bool> isPickup, Action<GameObject> dress)
    {
        var found = new List<Transform>();
        // Counting stops at the first missing number, so names must run without a gap: with
        // containers 1, 2 and 4 the result holds two entries, and 4 is neither dressed nor
        // switched off. With no container 1 the array is empty, not null. Number i lands at index
        // i - 1.
        for (int i = 1; ; i++)
        {
            var container = w.FindIncludingInactive(name(i));
            if (container == null) break;
            // Only direct children are examined, and those isPickup rejects are left alone.
            // Dressing adds objects below the child, not below the container, so the collection
            // being walked does not change.
            foreach (var child in container.Transform.Children)
                if (isPickup(child.GameObject)) dress(child.GameObject);
            container.SetActive(false);
            found.Add(container.Transform);
        }
        return found.ToArray();
    }

    private static void DressCoin(GameObject coin, Looks looks)
    {
        coin.Tag = PickupCollector.CoinTag;
        var script = coin.AddComponent<CoinScript>();
        // The look spins on a child with the coin's own axes; the trigger stays still.
        var model = new GameObject("CoinModel");
        AddLook(model, looks.Coin, looks.Gold);
        // A template is parented directly, whereas a coin in the scene gets an instance of the
        // model made in its own World. The spinner must then be that returned instance, since the
        // model itself stays outside the scene.
        if (coin.IsTemplate)
        {
            model.Transform.SetParent(coin.Transform, false);
            script.spinner = model.Transform;
        }
        else script.spinner = AttachChild(coin, model).Transform;
    }

    private static void DressBottle(GameObject bottle, Looks looks)
    {
        bottle.AddComponent<Nitro_pick>().nitro_prefeb = bottle;
        AddLook(bottle, looks.Bottle, looks.Blue);
        var cap = new GameObject("BottleCap");
        AddLook(cap, looks.Cap, looks.Chrome);
        AttachChild(bottle, cap);
    }

    private static void DressBonus(GameObject bonus, Looks looks)
    {
        bonus.AddComponent<coin_plus>();
        AddLook(bonus, looks.Crate, looks.Purple);
        // The band is created straight in the crate's world, and its local pose is reset so both
        // meshes share one centre.
        var band = bonus.World.CreateObject("BonusBand", bonus.Transform);
        band.Transform.LocalPosition = Vector3.Zero;
        band.Transform.LocalRotation = Quaternion.Identity;
        AddLook(band, looks.Band, looks.Gold);
    }

    /// <summary>The coin the procedural placement copies: a template with the same look and trigger.</summary>
    private static GameObject CoinTemplate(Looks looks)
    {
        var coin = new GameObject(TrackNames.Coin);
        var box = coin.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1.4f, 1.4f);
        box.IsTrigger = true;
        DressCoin(coin, looks);
        return coin;
    }

    /// <summary>
    /// Instantiates the template under the parent, then zeroes the local pose so the copy lines up
    /// with the parent's origin and axes. The parent must already be in a world.
    /// </summary>
    private static GameObject AttachChild(GameObject parent, GameObject template)
    {
        var child = parent.World.Instantiate(template, null, null, parent.Transform);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = Quaternion.Identity;
        return child;
    }

    private static void AddLook(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    private static UiLabel CountdownLabel(World w, GameObject parent, string name, Vector2 at, float size)
    {
        var label = w.CreateObject(name, parent.Transform).AddComponent<UiLabel>();
        label.Anchor = UiAnchor.BottomRight;
        label.Position = at;
        label.Size = new Vector2(150f, size + 10f);
        label.FontSize = size;
        label.Bold = true;
        label.Color = new Color(0.55f, 0.8f, 1f, 1f);
        label.Depth = 4;
        return label;
    }

    /// <summary>
    /// The two halves are independent: without the Buttons group the nitro button and countdown are
    /// skipped, yet the bonus labels are still built if Center exists.
    /// </summary>
    private static void BuildHud(World w, GameScript director)
    {
        var buttons = w.FindIncludingInactive(TrackSceneBuilder.HudRootName + "/Camera/BottomRight/Buttons");
        if (buttons != null)
        {
            var go = w.CreateObject(NitroButtonName, buttons.Transform);
            var button = go.AddComponent<UiButton>();
            button.Anchor = UiAnchor.BottomRight;
            button.Position = new Vector2(-110f, -250f); // 10 px above the GO pedal
            button.Size = new Vector2(150f, 150f);
            button.Text = "NITRO";
            button.FontSize = 30f;
            button.Background = new Color(0.1f, 0.35f, 0.9f, 0.9f);
            button.PressedBackground = new Color(0.4f, 0.7f, 1f, 1f);
            // NitroKey calls this same handler, so a tap and a key press take one path.
            button.OnClick = new UiBinding(director.onNitroButton);
            button.Depth = 5;
            director.nitrobutton = go;

            // The count-down of a boost, in the button's place while the button is hidden.
            var display = w.CreateObject("NitroCountdown", buttons.Transform).AddComponent<NitroCountdownDisplay>();
            // Positions are centres and heights are the font size plus 10. The number covers 223
            // to 297 px above the bottom edge and the caption 189 to 221, leaving 2 px between
            // them, both within the button's 175 to 325.
            display.count = CountdownLabel(w, display.GameObject, "NitroCountdownNumber", new Vector2(-110f, -260f), 64f);
            display.caption = CountdownLabel(w, display.GameObject, "NitroCountdownCaption", new Vector2(-110f, -205f), 22f);
        }
        var centre = w.FindIncludingInactive(TrackSceneBuilder.HudRootName + "/Camera/Center");
        if (centre == null) return;
        foreach (int amount in Economy.BonusAmounts)
        {
            // Invariant digits keep the object's name the same under any system language, for
            // example plus_500 for 500; the visible text goes through Coins.Format instead.
            string text = amount.ToString(CultureInfo.InvariantCulture);
            var go = w.CreateObject("plus_" + text, centre.Transform);
            var label = go.AddComponent<UiLabel>();
            label.Anchor = UiAnchor.Center;
            label.Position = new Vector2(0f, -140f);
            label.Size = new Vector2(300f, 90f);
            label.FontSize = 72f;
            label.Bold = true;
            label.Color = new Color(1f, 0.82f, 0.15f);
            label.Text = "+" + Coins.Format(amount);
            go.AddComponent<FlashThenHide>();
            // The labels share one position, so they start hidden to avoid being drawn over each
            // other.
            go.SetActive(false);
        }
    }

    /// <summary>Meshes and materials shared by every pickup of one scene.</summary>
    private sealed class Looks
    {
        public readonly Mesh Coin = PickupMeshes.Coin(), Bottle = PickupMeshes.NitroBottle(), Cap = PickupMeshes.NitroCap(),
            Crate = PickupMeshes.BonusCrate(), Band = PickupMeshes.BonusBand();
        /// <summary>
        /// Gold is on both the coins and the bonus band, so altering that material changes both.
        /// </summary>
        public readonly Material Gold = PickupMeshes.Gold(), Blue = PickupMeshes.NitroBlue(), Chrome = PickupMeshes.Chrome(), Purple = PickupMeshes.Purple();
    }
}

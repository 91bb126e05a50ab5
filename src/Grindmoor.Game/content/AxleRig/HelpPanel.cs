/*
 * Builds one label object per help line under a single screen root and returns those objects, so a
 * caller can switch the lines without holding the root.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Content.AxleRig;

/// <summary>Lines of help text on a screen root of their own, one object per line (for a switch that hides them).</summary>
public static class HelpPanel
{
    public static GameObject[] Build(World w, IReadOnlyList<string> lines, UiAnchor anchor, Vector2 first, float width)
    {
        var root = w.CreateObject("HelpRoot");
        root.AddComponent<UiRoot>();
        var texts = new GameObject[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            var go = w.CreateObject("HelpText" + i, root.Transform);
            var label = go.AddComponent<UiLabel>();
            label.Anchor = anchor;
            // A step of 34 leaves 2 between labels 32 high: a first y of 30 gives 30, 64, 98.
            label.Position = first + new Vector2(0f, i * 34f);
            label.Size = new Vector2(width, 32f);
            label.FontSize = 24f;
            label.Alignment = anchor == UiAnchor.TopLeft ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
            label.Bold = true;
            label.Color = Color.White;
            label.Text = lines[i];
            texts[i] = go;
        }
        // Same order as the lines; an empty list gives an empty array, but the root is still
        // created.
        return texts;
    }
}

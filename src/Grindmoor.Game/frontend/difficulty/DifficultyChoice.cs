using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The computer drivers' difficulty as a player chooses it: each button stores its choice at once, and
/// the looks (one pair per difficulty, and a button naming the stored one) follow the stored value, so a
/// choice made on another screen shows here too.
/// </summary>
public sealed class DifficultyChoice : Component
{
    /// <summary>The difficulties in the order they are offered and stepped through.</summary>
    public static readonly Difficulty[] Order = { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard };

    /// <summary>One pair per difficulty of <see cref="Order"/>, or none.</summary>
    public LookPair[] Looks = [];
    /// <summary>A button whose text names the stored difficulty, or none.</summary>
    public UiButton? Button;

    /// <summary>What a screen shows for a stored difficulty; a number outside the three races as normal.</summary>
    public static string Caption(Difficulty d) => Known(d) switch
    {
        Difficulty.Easy => "EASY",
        Difficulty.Hard => "HARD",
        _ => "NORMAL",
    };

    /// <summary>The stored difficulty, normal for one stored outside the three (as the race takes it).</summary>
    public static Difficulty Stored(World world) => Known(StoredKeys.RaceDifficulty.Read(world.Prefs));

    private static Difficulty Known(Difficulty d) => Array.IndexOf(Order, d) >= 0 ? d : Difficulty.Normal;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    public void ChooseEasy() => Choose(Difficulty.Easy);
    public void ChooseNormal() => Choose(Difficulty.Normal);
    public void ChooseHard() => Choose(Difficulty.Hard);

    /// <summary>The next harder one, from hard back to easy.</summary>
    public void ChooseNext() => Choose(Order[(Array.IndexOf(Order, Stored(World)) + 1) % Order.Length]);

    public void Choose(Difficulty d)
    {
        StoredKeys.RaceDifficulty.Write(World.Prefs, Known(d));
        Refresh();
    }

    private Difficulty? _shown;

    // Every frame (another screen may have changed it), but the looks only change with the value.
    private void Refresh()
    {
        var d = Stored(World);
        if (_shown == d) return;
        _shown = d;
        for (int i = 0; i < Looks.Length && i < Order.Length; i++) Looks[i].Show(Order[i] == d);
        if (Button != null) Button.Text = "DIFFICULTY: " + Caption(d);
    }
}
